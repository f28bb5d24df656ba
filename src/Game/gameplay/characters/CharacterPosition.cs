namespace Zentrix;

/// <summary>A place a character can be sent to.</summary>
[Serializable]
public class CharacterPosition
{
    public Vector3 position;

    public CharacterPosition()
    {
    }

    public CharacterPosition(Vector3 position) => this.position = position;

    public Vector3 Position => position;
}
