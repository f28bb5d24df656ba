namespace Tavolinda.Engine.Tests.Core;

/// <summary>A behaviour with no callbacks of its own: something to run routines and delayed calls on.</summary>
public sealed class Host : Behaviour
{
}
