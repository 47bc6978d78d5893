namespace Downbeat.Ui;

using System.Numerics;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Hud;

/// <summary>
/// What a landscape window shows beside the portrait play area: the buildings going on either side of the shaft, and
/// during a run a card on each side with the level's title and mode on the left, the hats and how far the run has
/// come on the right. The cards only come where the side has room for them; a portrait window shows none of it.
/// </summary>
public static class SidePanels
{
    /// <summary>Narrower sides than this (reference pixels) show the buildings without the cards.</summary>
    public const float CardRoom = 640f;

    public static readonly Vector2 CardSize = new(560f, 520f);

    public enum Mode
    {
        Menu,
        Run,
    }

    public static (UiSideArea left, UiSideArea right) Create(SceneObject? parent, Mode mode, Pool? pool = null)
    {
        var root = new SceneObject("SidePanels", parent?.transform);
        var left = Side(root, "LeftSide", SlideDirection.Left);
        var right = Side(root, "RightSide", SlideDirection.Right);
        if (mode == Mode.Run)
        {
            var info = root.AddPart(new SidePanelInfoBehavior { pool = pool });
            var leftCard = Card(left);
            info.titleText = UiKit.Label(leftCard.sceneObject, "SideTitle", "", UiStyles.PanelHeading.WithSize(76f), new Vector2(460f, 250f));
            UiKit.Rule(leftCard.sceneObject, 260f, UiPalette.Amber);
            info.modeText = UiKit.Label(leftCard.sceneObject, "SideMode", "", UiStyles.Detail.WithSize(50f), new Vector2(460f, 80f));

            var rightCard = Card(right);
            info.hatsText = UiKit.Label(rightCard.sceneObject, "SideHats", "", UiStyles.Hud, new Vector2(460f, 120f));
            info.progressText = UiKit.Label(rightCard.sceneObject, "SideProgress", "", UiStyles.Body.WithSize(56f), new Vector2(460f, 90f));
            var track = UiKit.Fill(rightCard.sceneObject, "SideProgressTrack", UiPalette.DeepInk, new Vector2(SidePanelInfoBehavior.BarWidth, 26f));
            info.progressFill = UiKit.Fill(track.sceneObject, "SideProgressFill", UiPalette.Amber, new Vector2(0f, 26f));
            info.progressFill.pivot = new Vector2(0f, 0.5f);
        }

        return (left, right);
    }

    private static UiSideArea Side(SceneObject root, string name, SlideDirection side)
    {
        var area = UiKit.Widget<UiSideArea>(root, name, Vector2.One);
        area.side = side;
        area.minimumWidth = CardRoom;
        area.art = UiKit.Picture(area.sceneObject, name + "Buildings", side == SlideDirection.Left ? "side_building_left" : "side_building_right",
            new Vector2(1200f, 1920f));
        area.mirrorArt = false;
        area.Follow();
        return area;
    }

    /// <summary>A card in the middle of the side, its contents in a column.</summary>
    private static UiStack Card(UiSideArea side)
    {
        var holder = UiKit.Column(side.sceneObject, side.sceneObject.name + "Holder", Vector2.One, 0f, alignment: StackAlignment.Center);
        holder.fillParent = new Vector4(40f, 40f, 40f, 40f);
        var panel = UiKit.Panel(holder.sceneObject, side.sceneObject.name + "Card", CardSize);
        var column = UiKit.Column(panel.sceneObject, "Column", CardSize - new Vector2(100f, 100f), 20f, alignment: StackAlignment.Center);
        return column;
    }
}
