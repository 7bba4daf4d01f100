namespace Game.Services.Storage;

/// <summary>The result code every file and download operation hands to its callback.</summary>
public enum FileStatus
{
    Fail = -1,
    Download = 0,
    Success = 1,
    TimeOut = 2,
    NoInternet = 3,
    NotFound = 4,
    Exception = 5,
}
