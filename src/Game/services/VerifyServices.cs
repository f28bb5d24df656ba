/// <summary>Outcome of the services dependency check.</summary>
public enum VerifyServices
{
    Verifying = 0,
    Done = 1,
    Error = 2,
}
