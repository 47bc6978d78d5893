/*
 * Tells apart text, picture and line-break runs by fixed values.
 */
namespace Downbeat.Platform.UI;

public enum RichTextRunKind
{
    Text = 0,
    Picture = 1,
    LineBreak = 2,
}
