namespace Zentrix;

/// <summary>Something that moves a body a little each physics step: the runner, buyers walking to seats, the camera.</summary>
public interface IMovable
{
    bool CanMove { get; set; }

    GameObject MovedObject { get; }

    /// <summary>Adds a motion for the next physics step; what it means depends on the mover.</summary>
    void Move(Vector3 direction);

    void Teleport(Vector3 position);
}
