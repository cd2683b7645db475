/*
 * Opens the chapter buttons that stored progress allows, and turns a press into a stored level
 * index and a background scene load. Progress is read once at start. Choosing a chapter and going
 * back both click, then run the same loading sequence.
 */
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Scenes;

namespace Larkspur.Menus;

/// <summary>The chapters: one button a level, unlocked up to the levels won, each starting play at its level.</summary>
public sealed class LevelSelectionManager : Component
{
    public SceneObject? LoadingDialog;
    public List<AudioClip> _audioClip = new();
    public int unlockedlevel;

    /// <summary>Button i plays level i (chapter i + 1); its first child is the lock.</summary>
    public List<UiButton?> levelbtns = new();

    public AudioSource? myAudio;

    protected override void OnStart()
    {
        Runtime.Time.TimeScale = 1f;
        myAudio = GetComponent<AudioSource>();
        unlockedlevel = Runtime.Settings.GetInt(StoredKeys.LevelsDone);
        // The inclusive bound opens the next unwon level too: with 2 levels done, buttons 0, 1 and
        // 2 open; with none done, button 0 still does.
        for (var i = 0; i <= unlockedlevel && i < levelbtns.Count; i++)
        {
            var button = levelbtns[i];
            if (button == null) continue;
            button.Enabled = true;
            if (button.Transform.ChildCount > 0) button.Transform.GetChild(0).SceneObject.SetActive(false);
        }
        Runtime.Services.KeepScreenAwake = true;
    }

    public void SelectChapter(int chapterNum)
    {
        PlayClip(0);
        // Chapters count from 1 but levels from 0, so chapter 3 stores 2; it is written before the
        // load begins.
        Runtime.Settings.SetInt(StoredKeys.CurrentLevel, chapterNum - 1);
        StartSequence(Loading(BuildList.GamePlay));
    }

    public void GoBack()
    {
        PlayClip(0);
        StartSequence(Loading(BuildList.MainSelection));
    }

    public void PlayClip(int Clipno)
    {
        // An index outside the list plays nothing.
        if (Clipno >= 0 && Clipno < _audioClip.Count) myAudio.PlayClick(_audioClip[Clipno]);
    }

    public IEnumerator<Wait> Loading(string sceneName)
    {
        LoadingDialog?.SetActive(true);
        var load = Runtime.Scenes.LoadInBackground(sceneName);
        yield return Wait.ForLoad(load);
    }
}
