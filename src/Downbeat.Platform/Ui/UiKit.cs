namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Makes the widgets of every screen in the house style, parent first. A widget starts at its parent's
/// position; one in a <see cref="UiStack"/> is placed by the stack, any other is placed with <see cref="At"/> or
/// <see cref="UiElement.Anchor"/>. Sizes and positions are reference pixels (1080 × 1920, y down).</summary>
public static class UiKit
{
    /// <summary>Width of a menu button.</summary>
    public const float ButtonWidth = 560f;

    /// <summary>Height of a menu button.</summary>
    public const float ButtonHeight = 140f;

    /// <summary>Nine-slice border of the panel art.</summary>
    public static readonly Vector4 PanelBorder = new(60f, 60f, 60f, 60f);

    /// <summary>A screen root: shown and hidden as one, with keyboard and pad navigation unless
    /// <paramref name="navigator"/> is false. It starts switched off, so its controller wakes when it is first shown,
    /// with every reference in place.</summary>
    public static UiScreen Screen(SceneObject? parent, string name, bool navigator = true)
    {
        var obj = new SceneObject(name, parent?.transform);
        obj.SetActive(false);
        var screen = obj.AddPart<UiScreen>();
        if (navigator)
        {
            obj.AddPart<MenuNavigator>();
        }

        return screen;
    }

    /// <summary>An object of its own under <paramref name="parent"/> with a widget of the given size.</summary>
    public static T Widget<T>(SceneObject? parent, string name, Vector2 size) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent?.transform);
        obj.transform.position = parent?.transform.position ?? Vector3.Zero;
        var widget = obj.AddPart<T>();
        widget.size = size;
        return widget;
    }

    /// <summary>Puts the widget's pivot (its centre unless changed) at a reference point.</summary>
    public static T At<T>(this T widget, float x, float y) where T : UiElement
    {
        widget.transform.position = new Vector3(x, y, widget.transform.position.Z);
        return widget;
    }

    /// <summary>Leaves the widget out of the layout of the stack it sits in.</summary>
    public static T Loose<T>(this T widget) where T : UiElement
    {
        widget.ignoreLayout = true;
        return widget;
    }

    public static Label Label(SceneObject? parent, string name, string text, TextStyle style, Vector2 size)
    {
        var label = Widget<Label>(parent, name, size);
        label.text = text;
        Apply(label, style);
        return label;
    }

    /// <summary>Gives a label a style: font, size, colour, alignment.</summary>
    public static void Apply(Label label, TextStyle style)
    {
        label.font = Resources.LoadFont(style.font);
        label.fontSize = style.size;
        label.color = style.color;
        label.alignment = style.alignment;
    }

    /// <summary>A picture from assets/ui, or a plain box in <see cref="Image.color"/> when <paramref name="art"/> is null.</summary>
    public static Image Picture(SceneObject? parent, string name, string? art, Vector2 size)
    {
        var image = Widget<Image>(parent, name, size);
        if (art != null)
        {
            image.UseArt(art);
        }

        return image;
    }

    /// <summary>A plain box of one colour (a backdrop, a rule).</summary>
    public static Image Fill(SceneObject? parent, string name, Color color, Vector2 size)
    {
        var image = Widget<Image>(parent, name, size);
        image.color = color;
        return image;
    }

    /// <summary>A dark framed panel, in nine slices so the frame keeps its width. With <paramref name="opaque"/> a plain
    /// card of the panel's brown fills it inside the frame, so nothing of the game shows through.</summary>
    public static Image Panel(SceneObject? parent, string name, Vector2 size, bool opaque = true)
    {
        var panel = Picture(parent, name, "panel", size);
        panel.border = PanelBorder;
        if (opaque)
        {
            // The art's own centre is not quite opaque: the film and the clouds would show through a card.
            panel.underlay = UiPalette.PanelBrown;
            panel.underlayInset = 14f;
        }

        return panel;
    }

    /// <summary>A thin rule in ink.</summary>
    public static Image Rule(SceneObject? parent, float width, Color? color = null) =>
        Fill(parent, "Rule", color ?? UiPalette.Ink, new Vector2(width, 4f));

    /// <summary>Room in a stack: a fixed gap, or with <paramref name="flexible"/> a share of what is left.</summary>
    public static UiSpacer Spacer(SceneObject parent, float length, float flexible = 0f)
    {
        var spacer = Widget<UiSpacer>(parent, "Spacer", new Vector2(length, length));
        spacer.flexible = flexible;
        return spacer;
    }

    /// <summary>A menu button with its caption.</summary>
    public static Button Button(SceneObject? parent, string name, string caption, Action? onClick, float width = ButtonWidth,
        float height = ButtonHeight)
    {
        var button = Widget<Button>(parent, name, new Vector2(width, height));
        Label(button.sceneObject, "Caption", caption, UiStyles.Caption, new Vector2(width - 40f, height - 20f));
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A button that is all picture (arrows, the pause control).</summary>
    public static Button IconButton(SceneObject? parent, string name, string art, Vector2 size)
    {
        var button = Widget<Button>(parent, name, size);
        button.artName = art;
        button.border = Vector4.Zero;
        return button;
    }

    public static Slider Slider(SceneObject? parent, string name, float min, float max, bool wholeNumbers, float width = 500f)
    {
        var slider = Widget<Slider>(parent, name, new Vector2(width, 80f));
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        return slider;
    }

    public static Toggle Toggle(SceneObject? parent, string name) => Widget<Toggle>(parent, name, new Vector2(160f, 84f));

    /// <summary>A column: children top to bottom, <paramref name="spacing"/> apart.</summary>
    public static UiStack Column(SceneObject? parent, string name, Vector2 size, float spacing, Vector4 padding = default,
        StackAlignment alignment = StackAlignment.Start)
    {
        var stack = Widget<UiStack>(parent, name, size);
        stack.axis = StackAxis.Vertical;
        stack.spacing = spacing;
        stack.padding = padding;
        stack.alignment = alignment;
        return stack;
    }

    /// <summary>A row: children left to right, <paramref name="spacing"/> apart.</summary>
    public static UiStack Row(SceneObject? parent, string name, Vector2 size, float spacing, StackAlignment alignment = StackAlignment.Center)
    {
        var stack = Widget<UiStack>(parent, name, size);
        stack.axis = StackAxis.Horizontal;
        stack.spacing = spacing;
        stack.alignment = alignment;
        return stack;
    }

    /// <summary>A settings row with a switch: the label on the left, the switch on the right.</summary>
    public static Toggle ToggleRow(SceneObject parent, string name, string text, float width)
    {
        var row = Row(parent, name + "Row", new Vector2(width, 90f), 20f, StackAlignment.Start);
        var label = Label(row.sceneObject, name + "Label", text, UiStyles.RowLabel, new Vector2(width - 180f, 84f));
        label.wrap = false;
        return Toggle(row.sceneObject, name);
    }

    /// <summary>A settings row with a slider: the label on a line of its own, then the slider between the words for its
    /// two ends.</summary>
    public static Slider SliderRow(SceneObject parent, string name, string text, float min, float max, bool wholeNumbers, string low,
        string high, float width)
    {
        var row = Column(parent, name + "Row", new Vector2(width, 166f), 6f);
        row.crossAlignment = StackAlignment.Start;
        var label = Label(row.sceneObject, name + "Label", text, UiStyles.RowLabel, new Vector2(width, 76f));
        label.wrap = false;
        // The knob reaches half its width past the track's ends: the words keep clear of it.
        var line = Row(row.sceneObject, name + "Line", new Vector2(width, 84f), 52f);
        var lowLabel = Label(line.sceneObject, name + "Low", low, UiStyles.Detail.WithAlignment(TextAlignment.Right), new Vector2(150f, 70f));
        lowLabel.wrap = false;
        var slider = Slider(line.sceneObject, name, min, max, wholeNumbers, width - 2f * (150f + 52f));
        var highLabel = Label(line.sceneObject, name + "High", high, UiStyles.Detail.WithAlignment(TextAlignment.Left), new Vector2(150f, 70f));
        highLabel.wrap = false;
        return slider;
    }
}
