/*
 * Tags each run that RichText.Parse emits; size tags yield no run, only changed sizes.
 */
namespace Downbeat.Platform.Ui;

public enum RichTextRunKind
{
    Text = 0,
    Picture = 1,
    LineBreak = 2,
}
