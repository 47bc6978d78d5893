/*
 * Checks where stacks place their children, by comparing boxes in reference coordinates. A stack
 * is positioned by its centre, so the expected numbers start from centre minus half the size, plus
 * any padding. Layout runs as part of a frame: Build steps once, and a later change to a child or
 * parent shows in the boxes only after another Step. The tests go from plain columns and rows
 * through flexible, stretched and nested stacks to overflow and following a parent's size.
 */
namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

[Collection(EngineCollection.Name)]
public sealed class StackLayoutTests
{
    /// <summary>
    /// Takes only the children the stack lays out, in order. Hidden and loose children are not
    /// among its items, while spacers are, so they count in the indexes.
    /// </summary>
    private static List<Rect> Boxes(UiStack stack) => stack.items.Select(w => w.referenceRect).ToList();

    [Fact]
    public void A_column_places_its_rows_in_order_inside_the_padding_and_a_hidden_row_closes_its_gap()
    {
        var ui = new UiTestScene();
        UiStack? column = null;
        Image? middle = null;
        ui.Build(() =>
        {
            // The padding is 10 at the sides and 30 at top and bottom. Rows start at 460 + 30 =
            // 490, and each next one follows after the height before it plus the spacing of 20:
            // 490 + 100 + 20 = 610, then 610 + 200 + 20 = 830.
            column = UiKit.Column(null, "Column", new Vector2(600, 1000), 20f, new Vector4(10, 30, 10, 30)).At(540, 960);
            UiKit.Fill(column.sceneObject, "A", Color.white, new Vector2(300, 100));
            middle = UiKit.Fill(column.sceneObject, "B", Color.white, new Vector2(500, 200));
            UiKit.Fill(column.sceneObject, "C", Color.white, new Vector2(100, 50));
        });
        // The column spans y 460 … 1460; rows start under the top padding, centred across.
        Assert.Equal(new[] { new Rect(390, 490, 300, 100), new Rect(290, 610, 500, 200), new Rect(490, 830, 100, 50) }, Boxes(column!));
        // The rows and the two gaps between them, 100 + 200 + 50 + 2 × 20, without the padding.
        Assert.Equal(390f, column!.contentLength);
        Assert.False(column.overflows);

        // The hidden row takes its spacing with it: C moves up to 610, where B began, and not to
        // 630.
        middle!.sceneObject.SetActive(false);
        ui.host.Step();
        Assert.Equal(new[] { new Rect(390, 490, 300, 100), new Rect(490, 610, 100, 50) }, Boxes(column));

        // A row added later is placed at the next layout, after the others.
        UiKit.Fill(column.sceneObject, "D", Color.white, new Vector2(200, 40));
        ui.host.Step();
        Assert.Equal(new Rect(440, 680, 200, 40), column.items[^1].referenceRect);
    }

    [Theory]
    [InlineData(StackAlignment.Start, 100f)]
    [InlineData(StackAlignment.Center, 400f)]
    [InlineData(StackAlignment.End, 700f)]
    public void A_row_lines_its_children_up_along_the_stack_as_aligned(StackAlignment alignment, float firstX)
    {
        var ui = new UiTestScene();
        UiStack? row = null;
        ui.Build(() =>
        {
            // The row spans x 100 … 1000. Its children need 100 + 40 + 160 = 300, which leaves 600
            // free: none of it goes before the first child for Start, half for Center and all for
            // End.
            row = UiKit.Row(null, "Row", new Vector2(900, 200), 40f, alignment).At(550, 500);
            UiKit.Fill(row.sceneObject, "A", Color.white, new Vector2(100, 80));
            UiKit.Fill(row.sceneObject, "B", Color.white, new Vector2(160, 120));
        });
        var boxes = Boxes(row!);
        Assert.Equal(firstX, boxes[0].x);
        Assert.Equal(firstX + 140f, boxes[1].x);
        // Across a row the children are centred on its middle line.
        Assert.Equal((460f, 440f), (boxes[0].y, boxes[1].y));
    }

    [Fact]
    public void Flexible_children_share_the_room_left_and_stretched_ones_fill_the_width()
    {
        var ui = new UiTestScene();
        UiStack? column = null;
        Image? button = null;
        ui.Build(() =>
        {
            column = UiKit.Column(null, "Column", new Vector2(800, 1000), 0f).At(540, 960);
            // Stretch overrides the children's own width: both fills ask for 100 and get the
            // column's 800.
            column.crossAlignment = StackAlignment.Stretch;
            UiKit.Fill(column.sceneObject, "Top", Color.white, new Vector2(100, 100));
            // The two fixed rows take 200 of the 1000, and the remaining 800 is shared by weight,
            // 3 to 1, giving 600 and 200.
            UiKit.Spacer(column.sceneObject, 0f, flexible: 3f);
            UiKit.Spacer(column.sceneObject, 0f, flexible: 1f);
            button = UiKit.Fill(column.sceneObject, "Bottom", Color.white, new Vector2(100, 100));
        });
        var boxes = Boxes(column!);
        Assert.Equal(new Rect(140, 460, 800, 100), boxes[0]);
        Assert.Equal(600f, boxes[1].height);
        Assert.Equal(200f, boxes[2].height);
        // The last row is pushed to the far end.
        Assert.Equal(new Rect(140, 1360, 800, 100), button!.referenceRect);
    }

    [Fact]
    public void A_stack_that_fits_its_content_grows_from_its_top_and_nests_in_another()
    {
        var ui = new UiTestScene();
        UiStack? outer = null, inner = null;
        Image? after = null, deep = null;
        ui.Build(() =>
        {
            outer = UiKit.Column(null, "Outer", new Vector2(800, 1200), 10f).At(540, 960);
            // The height of 10 is only a start value: with fitContent the layout writes the
            // stack's own size, here 100 + 5 + 100 = 205.
            inner = UiKit.Column(outer.sceneObject, "Inner", new Vector2(600, 10), 5f);
            inner.fitContent = true;
            UiKit.Fill(inner.sceneObject, "X", Color.white, new Vector2(600, 100));
            deep = UiKit.Fill(inner.sceneObject, "Y", Color.white, new Vector2(600, 100));
            after = UiKit.Fill(outer.sceneObject, "After", Color.white, new Vector2(600, 50));
        });
        // The outer column starts at y 360, so Y lies at 360 + 100 + 5 = 465 and After at 360 +
        // 205 + 10 = 575.
        Assert.Equal(new Rect(240, 360, 600, 205), inner!.referenceRect);
        Assert.Equal(new Rect(240, 465, 600, 100), deep!.referenceRect);
        Assert.Equal(new Rect(240, 575, 600, 50), after!.referenceRect);

        // A row of the inner stack hidden: the inner one shrinks and the outer one closes up behind it.
        deep.sceneObject.SetActive(false);
        // A single frame has to carry the change all the way out. The inner stack must get its new
        // height before the outer one places After, or After would still be at 575 instead of 360
        // + 100 + 10 = 470.
        ui.host.Step();
        Assert.Equal(100f, inner.size.Y);
        Assert.Equal(470f, after.referenceRect.y);
    }

    [Fact]
    public void Too_much_content_is_reported_as_overflowing_and_a_loose_child_stays_where_it_was_put()
    {
        var ui = new UiTestScene();
        UiStack? column = null;
        Image? backdrop = null;
        ui.Build(() =>
        {
            // The two rows need 400 in a box 300 high. The backdrop is also a child of the column,
            // but Loose takes it out of the layout, so it keeps its own position and is missing
            // from items.
            column = UiKit.Column(null, "Column", new Vector2(400, 300), 0f).At(540, 960);
            backdrop = UiKit.Fill(column.sceneObject, "Backdrop", Color.white, new Vector2(1080, 1920)).At(540, 960).Loose();
            UiKit.Fill(column.sceneObject, "A", Color.white, new Vector2(400, 200));
            UiKit.Fill(column.sceneObject, "B", Color.white, new Vector2(400, 200));
        });
        Assert.True(column!.overflows);
        Assert.Equal(2, column.items.Count);
        Assert.Equal(new Rect(0, 0, 1080, 1920), backdrop!.referenceRect);
    }

    [Fact]
    public void A_stack_that_fills_its_parent_follows_the_parent_box()
    {
        var ui = new UiTestScene();
        Image? panel = null;
        UiStack? fill = null;
        ui.Build(() =>
        {
            panel = UiKit.Fill(null, "Panel", Color.white, new Vector2(600, 400)).At(540, 960);
            // The size given here does not matter, since fillParent replaces it with the parent's
            // box less the insets: 600 − 2 × 20 wide and 400 − 2 × 30 high.
            fill = UiKit.Column(panel.sceneObject, "Fill", Vector2.One, 0f);
            fill.fillParent = new Vector4(20, 30, 20, 30);
        });
        Assert.Equal(new Rect(260, 790, 560, 340), fill!.referenceRect);
        // The panel grows about its centre, so its left edge moves from 240 to 140 and the filled
        // column's from 260 to 160.
        panel!.size = new Vector2(800, 400);
        ui.host.Step();
        Assert.Equal(new Rect(160, 790, 760, 340), fill.referenceRect);
    }
}
