namespace Tavolinda.Engine;

/// <summary>
/// One video being played into <see cref="Texture"/>. A decoder thread hands in whole RGBA frames (rows
/// from the top) with <see cref="Deliver"/>; the main thread shows the newest with <see cref="Present"/>.
/// Frames pass through a pair of buffers swapped under a lock, so neither side waits for the other's copy
/// and nothing is allocated per frame.
/// </summary>
public sealed class VideoPlayback
{
    /// <summary>The largest picture played: small tiles need no more, and it bounds the memory per video.</summary>
    public const int MaxWidth = 320;

    public const int MaxHeight = 180;

    private readonly object gate = new();
    private readonly Action? onStop;
    private readonly Color32[] staging;
    private byte[] back;
    private byte[] ready;
    private bool fresh;
    private volatile VideoPlaybackState state;
    private string? error;

    /// <param name="onStop">Ends the decoding (kills its process); called once, by <see cref="Stop"/>.</param>
    public VideoPlayback(int width, int height, Action? onStop = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A video needs a positive size, not {width} x {height}.");
        Width = Math.Min(width, MaxWidth);
        Height = Math.Min(height, MaxHeight);
        this.onStop = onStop;
        back = new byte[FrameBytes];
        ready = new byte[FrameBytes];
        staging = new Color32[Width * Height];
        Texture = new Texture2D(Width, Height) { Name = "Video", WrapMode = TextureWrapMode.Clamp };
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The size of one RGBA frame in bytes.</summary>
    public int FrameBytes => Width * Height * 4;

    /// <summary>The picture; it changes each time <see cref="Present"/> finds a new frame.</summary>
    public Texture2D Texture { get; }

    public VideoPlaybackState State => state;

    /// <summary>Why the video failed, when it did.</summary>
    public string? Error
    {
        get
        {
            lock (gate) return error;
        }
    }

    /// <summary>Frames shown so far.</summary>
    public int FramesShown { get; private set; }

    public bool IsOver => state is VideoPlaybackState.Failed or VideoPlaybackState.Stopped;

    /// <summary>Hands in one frame: <see cref="FrameBytes"/> bytes of RGBA, rows from the top. Any thread.</summary>
    public void Deliver(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != FrameBytes) throw new ArgumentException($"A {Width} x {Height} frame is {FrameBytes} bytes, not {rgba.Length}.", nameof(rgba));
        if (IsOver) return;
        // Only this side writes the back buffer; the swap is what the lock guards.
        rgba.CopyTo(back);
        lock (gate)
        {
            (back, ready) = (ready, back);
            fresh = true;
        }
    }

    /// <summary>Ends the playback as failed (the file is no video, the decoder would not start). Any thread.</summary>
    public void Fail(string reason)
    {
        lock (gate)
        {
            if (IsOver) return;
            error = reason;
            state = VideoPlaybackState.Failed;
        }
    }

    /// <summary>Ends the playback and its decoding; frames handed in later are dropped.</summary>
    public void Stop()
    {
        lock (gate)
        {
            if (state == VideoPlaybackState.Stopped) return;
            state = VideoPlaybackState.Stopped;
        }
        onStop?.Invoke();
    }

    /// <summary>Copies the newest whole frame into <see cref="Texture"/>; false when none came since. Main thread.</summary>
    public bool Present()
    {
        lock (gate)
        {
            if (!fresh || IsOver) return false;
            fresh = false;
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(ready);
            // The decoder's rows run from the top, the texture's from the bottom.
            for (int y = 0; y < Height; y++)
            {
                pixels.Slice((Height - 1 - y) * Width, Width).CopyTo(staging.AsSpan(y * Width, Width));
            }
            if (state == VideoPlaybackState.Starting) state = VideoPlaybackState.Playing;
        }
        Texture.SetPixels32(staging);
        Texture.Apply();
        FramesShown++;
        return true;
    }
}
