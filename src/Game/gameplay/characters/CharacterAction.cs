namespace Zentrix;

/// <summary>The animation parameters every character shares; the member names are the parameter names.</summary>
public enum CharacterAction
{
    Run = 0,
    Action = 1,
    RandomValue = 2,
    RunValue = 3,
    IsAttached = 4,
    Fall = 5,
    SitFull = 6,
    Sit = 7,
    Idle = 8,
    SitEat = 9,
}
