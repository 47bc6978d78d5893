/*
 * Fills one reusable message screen from each request raised through MenuEventManager, then shows
 * it; a request raised while this behaviour is disabled is lost, not queued.
 */
namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>A one-button message over the menu (a thank-you after a purchase, for instance).</summary>
public sealed class MessageController : Behaviour
{
    public UiScreen? messageScreen;
    public Label? text;
    public Button? buttonObject;

    protected override void OnEnable() => MenuEventManager.OnShowMessageScreen += ShowScreen;

    protected override void OnDisable() => MenuEventManager.OnShowMessageScreen -= ShowScreen;

    public void ShowScreen(string message, string buttonMsg, Action? action)
    {
        if (text != null)
        {
            text.text = message;
        }

        if (buttonObject != null)
        {
            if (buttonObject.caption is { } caption)
            {
                caption.text = buttonMsg;
            }

            // The button is shared by successive messages, so without this a press would also run
            // the actions of earlier ones.
            buttonObject.onClick.RemoveAllListeners();
            buttonObject.onClick.AddListener(() =>
            {
                // Hiding comes first so that an action which calls ShowScreen again leaves its new
                // message visible.
                messageScreen?.Hide();
                action?.Invoke();
            });
        }
        messageScreen?.Show();
    }
}
