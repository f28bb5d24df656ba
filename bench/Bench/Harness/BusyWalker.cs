namespace Tavolinda.Bench;

/// <summary>Runs a character down the track and back to its start once it reaches the end.</summary>
internal sealed class BusyWalker : Behaviour
{
    public float Speed = 3f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Z += Speed * Time.DeltaTime;
        if (p.Z > BusyScene.TrackLength) p.Z -= BusyScene.TrackLength + 4f;
        Transform.Position = p;
    }
}
