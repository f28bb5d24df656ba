namespace VantorTeam.Sdk.Services.Manager;

/// <summary>The envelope of a server answer: a status code (0 is success) and its data.</summary>
[Serializable]
public class ServerResponse<T>
{
    public int code;
    public T? data;

    public bool IsSuccess() => code == 0;
}
