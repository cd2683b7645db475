using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Kit;
using Larkspur.Menus;

namespace Larkspur.Missions;

// The open world's own interactions, in free roam and during missions alike: the gun shop's doors
// and the way in, and the one-time jetpack pick-up.
public sealed partial class GameManager
{
    public const string GunShopScene = "GunSelection";

    /// <summary>The two gun shop doors; their animators swing them.</summary>
    public SceneObject? door1, door2;

    /// <summary>The player stepped onto the forecourt: the doors swing open.</summary>
    public void GunShop() => StartSequence(GoInShop());

    /// <summary>He stepped off it: they close.</summary>
    public void GunShopOut() => StartSequence(GoInShop1());

    IEnumerator<Wait> GoInShop()
    {
        yield return Wait.Seconds(0.1f);
        SetDoors(open: true);
    }

    IEnumerator<Wait> GoInShop1()
    {
        yield return Wait.Seconds(0.1f);
        SetDoors(open: false);
    }

    void SetDoors(bool open)
    {
        foreach (var door in new[] { door1, door2 })
        {
            if (door?.GetComponent<Animator>() is not { } animator) continue;
            animator.SetBool("DoorOpen", !open);
            animator.SetBool("DoorOpen1", open);
        }
    }

    /// <summary>Through the doorway: the shop comes up half a second later, and the city will know he comes back from it.</summary>
    public void GunShopInPoint()
    {
        StartSequence(Show2DGunShop());
        Runtime.Settings.SetInt(StoredKeys.EnterFromStore, 1);
    }

    IEnumerator<Wait> Show2DGunShop()
    {
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.Load(GunShopScene);
    }

    /// <summary>Touching either pick-up takes both, once for good; the jetpack button comes with the next visit to the city.</summary>
    public void jetPackPick()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.JetPackPick1) != 0) return;
        foreach (var pickUp in new[] { jetPack1, jetPack2 })
        {
            if (pickUp == null) continue;
            if (pickUp.Transform.ChildCount > 1) Scene.Destroy(pickUp.Transform.GetChild(1).SceneObject.GetComponent<MinimapMarker>());
            pickUp.SetActive(false);
        }
        settings.SetInt(StoredKeys.JetPackPick1, 1);
    }
}
