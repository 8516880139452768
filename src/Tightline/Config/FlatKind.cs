/*
 * Tags a FlatValue with its JSON kind; arrays and nested objects have no member.
 */
namespace Tightline.Config;

internal enum FlatKind
{
    Text,
    Number,
    Flag,
    Null,
}
