/*
 * Writes postText, a space and the bundle version into the Label on its own object, in Awake;
 * without a Label it does nothing.
 */
namespace Downbeat.Ui.Menu;

using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Device;

/// <summary>Writes the running version into its label: "Version 1.1.1".</summary>
public sealed class VersionTextBehavior : Behaviour
{
    /// <summary>
    /// Despite its name, this goes before the version.
    /// </summary>
    public string postText = "Version";

    protected override void Awake()
    {
        if (gameObject.GetPart<Label>() is { } label)
        {
            label.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", postText, TrackedBundleVersion.Current.version);
        }
    }
}
