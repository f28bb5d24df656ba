/// <summary>The words of one kind of reminder: a title and a text are drawn from these independently.</summary>
public class DataNoti
{
    public List<string> ListTitles = [];
    public List<string> ListContents = [];
}
