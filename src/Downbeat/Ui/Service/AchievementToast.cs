namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>
/// A small card that fades in near the top of the screen, stays a few seconds and fades out: an unlocked achievement
/// ("Achievement: Complete Prelude") or a message. It sits between the hats at the top and the game-over card, so it
/// never covers the card's buttons, and it takes no input. Several wait their turn. Real time, so a paused run's end
/// still shows them.
/// </summary>
public sealed class AchievementToast : Behaviour
{
    public const string ObjectName = "AchievementToast";
    public const float ShowSeconds = 3.2f;
    public const float FadeSeconds = 0.3f;

    /// <summary>The card's middle, reference pixels: below the top line, above the game-over card (which starts at 340).</summary>
    public static readonly Vector2 Place = new(540, 250);

    public SceneObject card = null!;
    public Image panel = null!;
    public Label label = null!;

    private readonly Queue<string> _waiting = new();
    private float _shownFor = -1f;

    /// <summary>The line on show, or none.</summary>
    public string? current { get; private set; }

    public IReadOnlyCollection<string> waiting => _waiting;

    public static AchievementToast Create()
    {
        var root = new SceneObject(ObjectName);
        var card = new SceneObject("Card", root.transform);
        var panel = ServiceUi.Panel(card, "Panel", Place, new Vector2(900, 120));
        var label = ServiceUi.Text(card, "Text", "", Place, new Vector2(840, 90), 44, ServiceUi.Cream, ServiceUi.DisplayFont);
        card.SetActive(false);
        return root.AddPart(new AchievementToast { card = card, panel = panel, label = label });
    }

    public void Show(string text)
    {
        _waiting.Enqueue(text);
        if (current == null)
        {
            Next();
        }
    }

    protected override void Update()
    {
        if (current == null)
        {
            return;
        }

        _shownFor += Time.unscaledDeltaTime;
        float alpha = Math.Clamp(Math.Min(_shownFor, ShowSeconds - _shownFor) / FadeSeconds, 0f, 1f);
        panel.alpha = alpha;
        label.alpha = alpha;
        if (_shownFor >= ShowSeconds)
        {
            Next();
        }
    }

    private void Next()
    {
        if (_waiting.Count == 0)
        {
            current = null;
            card.SetActive(false);
            return;
        }

        current = _waiting.Dequeue();
        label.text = ServiceUi.PlainText(current);
        // A long message (a file set aside) takes two or three smaller lines.
        bool longText = current.Length > 36;
        label.fontSize = longText ? 30 : 44;
        label.size = new Vector2(840, longText ? 150 : 90);
        panel.size = new Vector2(900, longText ? 190 : 120);
        _shownFor = 0f;
        panel.alpha = 0f;
        label.alpha = 0f;
        card.SetActive(true);
    }
}
