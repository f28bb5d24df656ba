/// <summary>Which currency changed.</summary>
public enum TypeItem
{
    Coin = 0,
    Key = 1,
}
