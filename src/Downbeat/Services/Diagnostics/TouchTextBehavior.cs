namespace Downbeat.Services.Diagnostics;

using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The first touch of the frame (a mouse press or key tap becomes one on the desktop): time, count, place and
/// phase.</summary>
public sealed class TouchTextBehavior : Behaviour
{
    public Label? text;

    protected override void Awake()
    {
        text ??= gameObject.GetPart<Label>();
        if (text is not null)
        {
            text.text = "";
        }
    }

    protected override void Update()
    {
        if (text is null || Input.touchCount == 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        text.text = string.Format(CultureInfo.InvariantCulture, "Touch:\nTime: {0}\nCount: {1}\nPosition:\n{2}\nPhase: {3}\n",
            Time.time, Input.touchCount, touch.position, touch.phase);
    }
}
