using Larkspur.Engine.Core;

namespace Larkspur.Player;

/// <summary>Marks a helicopter as armed: boarding it wakes the guns under its parent.</summary>
public sealed class FireChecker : Component;
