using Zentrix.Tavolinda.SkinChanger;

namespace Zentrix;

/// <summary>Base of every animated person of a run: the runner, the buyers and the cheerleaders.</summary>
public class Character : Behaviour
{
    public Animator? animator;

    public SkinChanger? skinCharacter;

    /// <summary>Running speed.</summary>
    public float speed = 7f;

    public float Speed => speed;

    public SkinChanger? SkinCharacter => skinCharacter;

    public Animator? Animator => animator;

    protected override void Awake()
    {
        base.Awake();
        skinCharacter?.Init(this);
    }
}
