/*
 * Offers a choice of Normal or Bold; an unset field holds Normal, the zero value.
 */
namespace Quenlow.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
