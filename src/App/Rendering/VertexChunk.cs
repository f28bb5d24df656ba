using System.Numerics;
using System.Runtime.InteropServices;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// A block of world-space vertices and triangle indices in native memory, drawn with one call.
/// Plain chunks hold position and lit colour; textured ones add texture coordinates and emission.
/// Indices are 16-bit, so a chunk holds at most 65535 vertices. The GPU copy is made and kept by
/// <see cref="RaylibRenderer"/>; the fields here say which part changed since the last upload.
/// </summary>
internal sealed unsafe class VertexChunk : IDisposable
{
    public const int DefaultCapacity = 16384;
    public const int MaxCapacity = 65535;

    public VertexChunk(bool textured, int capacity)
    {
        if (capacity is <= 0 or > MaxCapacity) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"A chunk holds 1 to {MaxCapacity} vertices.");
        Textured = textured;
        Capacity = capacity;
        // Meshes here have at most about six indices per vertex (grids); the emitter checks anyway.
        IndexCapacity = capacity * 6;
        Positions = (float*)NativeMemory.AllocZeroed((nuint)capacity * 3 * sizeof(float));
        Colors = (byte*)NativeMemory.AllocZeroed((nuint)capacity * 4);
        Indices = (ushort*)NativeMemory.AllocZeroed((nuint)IndexCapacity * sizeof(ushort));
        if (textured)
        {
            Uvs = (float*)NativeMemory.AllocZeroed((nuint)capacity * 2 * sizeof(float));
            Emission = (float*)NativeMemory.AllocZeroed((nuint)capacity * 3 * sizeof(float));
        }
    }

    public bool Textured { get; }

    public int Capacity { get; }

    public int IndexCapacity { get; }

    public float* Positions { get; private set; }

    public byte* Colors { get; private set; }

    public float* Uvs { get; private set; }

    public float* Emission { get; private set; }

    public ushort* Indices { get; private set; }

    /// <summary>For a cached chunk: every triangle written, of which <see cref="Indices"/> holds those to draw. Made on first use.</summary>
    public ushort* AllIndices { get; private set; }

    public int VertexCount;
    public int IndexCount;

    /// <summary>Vertices and indices before these are already on the GPU.</summary>
    public int UploadedVertices;
    public int UploadedIndices;

    /// <summary>The GPU side, owned by the renderer; null until first drawn.</summary>
    public object? Gpu;

    public Vector3 PositionAt(int vertex) => new(Positions[vertex * 3], Positions[vertex * 3 + 1], Positions[vertex * 3 + 2]);

    public Color32 ColorAt(int vertex) => new(Colors[vertex * 4], Colors[vertex * 4 + 1], Colors[vertex * 4 + 2], Colors[vertex * 4 + 3]);

    public Vector2 UvAt(int vertex) => new(Uvs[vertex * 2], Uvs[vertex * 2 + 1]);

    public int IndexAt(int index) => Indices[index];

    public int AllIndexAt(int index) => AllIndices[index];

    /// <summary>Copies <paramref name="count"/> indices from <paramref name="start"/> of the draw list into the same place of the full list.</summary>
    public void KeepAllIndices(int start, int count)
    {
        if (AllIndices == null) AllIndices = (ushort*)NativeMemory.Alloc((nuint)IndexCapacity * sizeof(ushort));
        new ReadOnlySpan<ushort>(Indices + start, count).CopyTo(new Span<ushort>(AllIndices + start, count));
    }

    public void SetTriangle(int index, ushort a, ushort b, ushort c)
    {
        Indices[index] = a;
        Indices[index + 1] = b;
        Indices[index + 2] = c;
    }

    public bool HasRoom(int vertices, int indices) => VertexCount + vertices <= Capacity && IndexCount + indices <= IndexCapacity;

    /// <summary>Empties the chunk; everything is uploaded again.</summary>
    public void Reset()
    {
        VertexCount = 0;
        IndexCount = 0;
        UploadedVertices = 0;
        UploadedIndices = 0;
    }

    public void Dispose()
    {
        NativeMemory.Free(Positions);
        NativeMemory.Free(Colors);
        NativeMemory.Free(Indices);
        NativeMemory.Free(Uvs);
        NativeMemory.Free(Emission);
        NativeMemory.Free(AllIndices);
        AllIndices = null;
        Positions = null;
        Colors = null;
        Indices = null;
        Uvs = null;
        Emission = null;
    }
}
