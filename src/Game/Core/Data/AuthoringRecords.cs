namespace Game.Core.Data;

// Shapes of a spreadsheet's values, used when the stage list is imported while it is authored.

[Serializable]
public class GSUpdateData
{
    public string? range;
    public string? majorDimension;
    public List<List<string>>? values;
}

[Serializable]
public class Columns
{
    public List<int>? index;
    public List<string>? level;
    public List<float>? percentpass;
}

[Serializable]
public class StageUpdateRow
{
    public int index;
    public string? level;
    public float percentpass;
}
