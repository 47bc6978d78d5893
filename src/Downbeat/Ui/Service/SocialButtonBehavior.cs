namespace Downbeat.Ui.Service;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>On a button in a run's screens: once the level is known, the button reads and does one thing in endless
/// mode (the leaderboards, say) and another in standard mode (the achievements).</summary>
public sealed class SocialButtonBehavior : Behaviour
{
    public string endlessText = "Leaderboards";
    public string standardText = "Achievements";
    public Action? endlessCallback;
    public Action? standardCallback;

    public Button? button;
    public Label? text;

    protected override void Awake()
    {
        button ??= GetPart<Button>();
        text ??= sceneObject.GetPartInChildren<Label>(includeInactive: true);
        var pool = Pools.pool;
        if (pool.hasLevelConfig)
        {
            Configure(pool.levelConfig.endless);
        }
        else
        {
            pool.GetGroup(Matcher.LevelConfig).OnEntityAdded += (_, _, _, component) => Configure(((LevelConfigComponent)component).endless);
        }
    }

    public void Configure(bool endless)
    {
        if (button == null)
        {
            return;
        }

        button.onClick.RemoveAllListeners();
        var action = endless ? endlessCallback : standardCallback;
        if (action != null)
        {
            button.onClick.AddListener(action);
        }

        if (text != null)
        {
            text.text = endless ? endlessText : standardText;
        }
    }
}
