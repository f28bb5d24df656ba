/// <summary>The notification texts asset: the words of each kind of reminder.</summary>
public class DataNotification
{
    public Dictionary<TypeNoti, DataNoti> DictDataNoti = [];
}
