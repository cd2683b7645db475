using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Npc;

namespace Larkspur.Missions;

/// <summary>
/// One level's rules, sequences and reactions. Where things stand is its data file's business: a
/// script names the objectives and placements it uses, and finds each one's position in the level's
/// objective list through the file.
/// </summary>
public abstract class Mission
{
    GameManager? _gm;
    MissionFile? _data;
    readonly List<EnemyFireGroundedRobot> _enemies = new();

    protected GameManager Gm => _gm!;
    public MissionFile Data => _data!;

    /// <summary>The objectives the script shows and hides; the content check finds each in the file.</summary>
    public virtual IReadOnlyList<string> ObjectiveNames => [];

    /// <summary>The placements the script puts the player at.</summary>
    public virtual IReadOnlyList<string> PlacementNames => [];

    /// <summary>The animation cues the script gives its staged figures; the content check holds the file's figures to them.</summary>
    public virtual IReadOnlyList<string> CueNames => [];

    /// <summary>Whether the level starts with its first objective shown.</summary>
    public virtual bool ShowsFirstObjective => false;

    internal void Attach(GameManager gm, MissionFile data)
    {
        _gm = gm;
        _data = data;
    }

    /// <summary>The level has just started: its objects are out and its counters at zero.</summary>
    public virtual void LevelStarted() { }

    // ---- the counters' reports, while the mission runs ----

    public virtual void killingGangstarCount() { }

    public virtual void killingGangstarCount2() { }

    public virtual void DestoryPoliceCarCount() { }

    /// <summary>
    /// What the HUD's objective line shows: the last objective shown that has a goal, with the point
    /// to go to (the nearest of its living enemies, for a group) and its count of enemies down; the
    /// briefing's gist while none is up.
    /// </summary>
    public MissionGoal CurrentGoal(Vector3 from)
    {
        var objectives = Data.Objectives;
        for (var i = objectives.Count - 1; i >= 0; i--)
        {
            if (objectives[i].Goal is not { } goal || Gm.ObjectiveAt(i) is not { IsAlive: true, ActiveInHierarchy: true } shown) continue;
            if (objectives[i].Enemies is not { } group) return new MissionGoal(goal, shown.Transform.Position, null, 0, 0);
            // The dead leave the scene after a while, so the file's posts are the count.
            _enemies.Clear();
            shown.GetComponentsInChildren(_enemies);
            Vector3? nearest = null;
            var standing = 0;
            foreach (var enemy in _enemies)
            {
                if (enemy.dead) continue;
                standing++;
                var at = enemy.Transform.Position;
                if (nearest is not { } best || Vector3.DistanceSquared(at, from) < Vector3.DistanceSquared(best, from)) nearest = at;
            }
            var of = group.Posts.Count;
            return new MissionGoal(goal, nearest, objectives[i].Count, of - standing, of);
        }
        return Standing(from);
    }

    /// <summary>The line while no objective with a goal is up: the briefing's gist.</summary>
    protected virtual MissionGoal Standing(Vector3 from) => new(Data.Opening, null, null, 0, 0);

    // ---- the steps scripts are made of ----

    protected void Show(params string[] names)
    {
        foreach (var name in names) Objective(name)?.SetActive(true);
    }

    protected void Hide(params string[] names)
    {
        foreach (var name in names) Objective(name)?.SetActive(false);
    }

    /// <summary>Gives every figure of an objective the cue: those waiting for it set off.</summary>
    protected void Cue(string objective, string cue)
    {
        if (Objective(objective) is not { } obj) return;
        foreach (var animator in obj.GetComponentsInChildren<Animator>(includeInactive: true)) animator.SetBool(cue, true);
    }

    /// <summary>Lets an objective's animation controllers play, where they were built held.</summary>
    protected void Animate(string objective)
    {
        if (Objective(objective) is not { } obj) return;
        foreach (var animator in obj.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Enabled = true;
    }

    protected void StartSequence(IEnumerator<Wait> sequence) => Gm.StartSequence(sequence);

    protected void StartEnding(IEnumerator<Wait> ending) => Gm.StartEnding(ending);

    protected void CutScene(bool on) => Gm.CutScene(on);

    protected void Fade(bool on) => Gm.Fade(on);

    protected void EndMission(bool won, float delay) => Gm.EndMission(won, delay);

    protected void PlacePlayer(string placement)
    {
        if (PlacementNamed(placement) is { } p) Gm.PlacePlayer(p.At.Position, p.Facing);
    }

    /// <summary>Where a retry of the mission puts the player, if its file says: near its start, the way he has to go.</summary>
    public const string RetryPlacement = "Retry";

    public Placement? PlacementNamed(string name)
    {
        foreach (var p in Data.Placements)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>The level's objective of that name: the entry at the position the file gives it.</summary>
    protected SceneObject? Objective(string name)
    {
        var objectives = Data.Objectives;
        for (var i = 0; i < objectives.Count; i++)
            if (objectives[i].Name == name) return Gm.ObjectiveAt(i);
        return null;
    }
}

/// <summary>An objective line: its text, where it points (if anywhere), and the count of a fight ("Crows 1 / 4") where it has one.</summary>
public readonly record struct MissionGoal(string Text, Vector3? Where, string? Counted, int Down, int Of);
