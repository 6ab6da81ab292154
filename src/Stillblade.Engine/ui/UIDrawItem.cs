using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.UI;

/// <summary>
/// One element to draw, in draw order, with its place on the screen worked out: the centre of its rectangle
/// and its size in screen pixels (origin bottom left, y up), its turn in degrees (counter-clockwise on the
/// screen), the screen pixels per canvas unit along it (for font sizes and outlines), and its final colour
/// (own colour × a button's pressed tint, opacity × the canvas groups' opacity).
/// </summary>
public readonly record struct UIDrawItem(UIElement Element, Vector2 Center, Vector2 Size, float Rotation, float Scale, Color Color);
