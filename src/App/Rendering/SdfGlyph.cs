namespace Tavolinda.App;

/// <summary>
/// One character in the distance-field atlas. Lengths are in ems (the font size): the quad's left edge
/// from the pen, its top edge below the line's top, and its size; texture coordinates run from the
/// atlas's top row down.
/// </summary>
public readonly record struct SdfGlyph(float Advance, float Left, float Top, float Width, float Height, float U0, float V0, float U1, float V1);
