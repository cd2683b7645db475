using Larkspur.Engine.Core;

namespace Larkspur.FrontEnd;

/// <summary>The splash scene's loader: shows the splash for a while, then loads the next scene.</summary>
public sealed class StartNextScene : Component
{
    public int mNextScene = 1;
    public float mPlaySceneInSeconds = 6f;

    protected override void OnCreate() => StartSequence(LoadAfterSplash());

    IEnumerator<Wait> LoadAfterSplash()
    {
        yield return Wait.Seconds(mPlaySceneInSeconds);
        Runtime.Scenes.Load(mNextScene);
    }
}
