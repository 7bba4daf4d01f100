namespace Bench;

// Records of the game's record-file shape: a game record holding a user record and a list of
// stages, each stage deriving from a base entry with an enumeration field.

public enum SampleUnlockType { None = 0, Gold = 1, Gem = 2, Ads = 3, Star = 4, All = 9999 }

[Serializable]
public class SampleSaveData
{
    public string? name;
    public string? id;
    public string? idThumb;
    public int index;
    public string? description;
    public SampleUnlockType unlockType = SampleUnlockType.Star;
    public int unlockPrice = 1;
    public bool isUnlocked;
    public bool isSelected;
    public int count;
    public int countHit;
    public int unlockPay;
}

[Serializable]
public class SampleStageData : SampleSaveData
{
    public int level;
    public float percentPass;
    public int failCount = -1;
    public int successCount;
}

[Serializable]
public class SampleUserData
{
}

[Serializable]
public class SampleGameData
{
    public SampleUserData user = new();
    public List<SampleStageData> stages = new();
    public int typeMap = -1;
    public bool isSetupRemoteConfig;
}
