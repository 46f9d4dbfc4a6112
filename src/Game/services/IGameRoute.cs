using Linchpin.Engine;

namespace Linchpin.Game.Services;

/// <summary>
/// What the panels and the counter may ask of the game around them: the pieces of the level screen
/// they show or hide, the way on after them, the skins in use and the reward popup. The game manager
/// answers it; the panels never reach into the manager itself.
/// </summary>
public interface IGameRoute
{
    // ---- the panels and pieces of the level screen (null where the scene has none) ------------
    SceneObject Obj_top { get; }
    SceneObject btn_skip { get; }
    SceneObject Obj_gachaUI { get; }
    SceneObject Obj_shopUI { get; }
    SceneObject Obj_luckySkinUI { get; }
    SceneObject Obj_skinShopUI { get; }
    SceneObject Obj_AgeTipUI { get; }
    /// <summary>The coin offer.</summary>
    SceneObject Obj_hintMessage { get; }
    Button Btn_Rate { get; }
    Text txt_skins { get; }

    // ---- the way on ------------------------------------------------------------------------------
    void NextLevel();
    void ShowResultPanelAfterGacha();
    /// <summary>Rebuilds the level shown (with true: for the skins, without ads or level-start events).</summary>
    void restartLevel(bool isFromShop);
    /// <summary>Whether the next level start may still show its default interstitial.</summary>
    bool needPlayDefaultVideo { get; set; }

    // ---- skins and the screen ----------------------------------------------------------------------
    uint PlayerSkinId { get; set; }
    uint PinSkinId { get; set; }
    /// <summary>Puts the skins in use on the hero and the pins.</summary>
    void ChangeModel();
    /// <summary>Moves a control of the top row below the safe area's edge.</summary>
    void ChangeTopPosition(SceneObject obj);
    /// <summary>A sound effect by name, unless the player switched sound off.</summary>
    void PlaySound(string name);

    // ---- the reward popup --------------------------------------------------------------------------
    /// <summary>Opens the reward popup with its arguments (kind, value[, background]); false when the scene has none.</summary>
    bool ShowReward(object[] args, Action afterConfirm);
}
