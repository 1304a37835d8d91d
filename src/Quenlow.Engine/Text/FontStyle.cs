/*
 * Picks the weight TextLabel measures its text with: normal or bold.
 */
namespace Quenlow.Engine.Text;

public enum FontStyle
{
    Normal,
    Bold,
}
