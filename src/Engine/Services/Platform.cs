namespace Larkspur.Engine.Services;

/// <summary>The platform the game reports itself running on; the phone ones can be emulated on the desktop.</summary>
public enum Platform { Desktop, Android, IPhone }
