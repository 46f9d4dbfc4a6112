/*
 * Tags each draw item by its graphic's type, with Image as fallback.
 */
namespace Linchpin.Engine;

public enum UiDrawKind
{
    Image,
    RawImage,
    Text,
}
