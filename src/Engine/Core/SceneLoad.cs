namespace Larkspur.Engine.Core;

/// <summary>A scene loading in the background: its progress rises over several frames, then it replaces the current scene.</summary>
public sealed class SceneLoad
{
    internal const int FramesToLoad = 8;
    int _frames;

    internal SceneLoad(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    /// <summary>-1 when the scene is not in the build list: such a load never completes.</summary>
    public int BuildIndex { get; }

    /// <summary>0 to 1; reaches 0.9 while loading and 1 when the new scene has replaced the old one.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>One frame of loading; true when the scene is ready to replace the current one.</summary>
    internal bool Advance()
    {
        if (IsDone || BuildIndex < 0) return false;
        _frames++;
        Progress = Math.Min(0.9f, 0.9f * _frames / (FramesToLoad - 1));
        return _frames >= FramesToLoad;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
