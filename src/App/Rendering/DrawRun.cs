namespace Tavolinda.App;

/// <summary>One draw call: a range of a chunk's indices with one texture, opaque or blended.</summary>
internal readonly record struct DrawRun(VertexChunk Chunk, int IndexStart, int IndexCount, Tavolinda.Engine.Texture2D? Texture, bool Transparent);
