namespace Tavolinda.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    True,

    /// <summary>A bool parameter is false.</summary>
    False,

    /// <summary>An int or float parameter is above the threshold.</summary>
    Greater,

    /// <summary>An int or float parameter is below the threshold.</summary>
    Less,

    /// <summary>An int or float parameter equals the threshold.</summary>
    Equal,

    /// <summary>An int or float parameter differs from the threshold.</summary>
    NotEqual,

    /// <summary>A trigger parameter is set; the transition consumes it when it fires.</summary>
    Trigger,
}
