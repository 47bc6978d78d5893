namespace Downbeat.Ui.Menu;

using Downbeat.Core;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Services.Store;

/// <summary>The options screen: settings, credits, the privacy policy, and back to the title.</summary>
public sealed class OptionsController : Behaviour
{
    public UiScreen? optionsScreen;
    public UiScreen? titleScreen;
    public UiScreen? settingsScreen;
    public UiScreen? creditsScreen;

    /// <summary>Where the privacy policy is published; empty opens nothing (and the scene hides its button).</summary>
    public string privacyPolicyUrl = "";

    protected override void OnEnable() => MenuEventManager.OnAndroidBackFromOptions += Title;

    protected override void OnDisable() => MenuEventManager.OnAndroidBackFromOptions -= Title;

    public void Title()
    {
        optionsScreen?.Hide();
        titleScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Title;
    }

    public void Settings()
    {
        optionsScreen?.Hide();
        settingsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Settings;
    }

    public void Credits()
    {
        optionsScreen?.Hide();
        creditsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Credits;
        MenuEventManager.PlayCredits();
    }

    public void PrivacyPolicy() => EngineHelpers.OpenUrl(privacyPolicyUrl);

    /// <summary>The tip: a purchase started from here, with no actions of its own after the message.</summary>
    public void Purchase() => StoreHelpers.BuyProduct(IAPProduct.Tip1, null, null, PurchaseSource.Options);
}
