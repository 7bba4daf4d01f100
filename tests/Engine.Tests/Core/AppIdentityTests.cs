/*
 * Checks how the app's identity is read from a JSON file in the content folder. Read writes the
 * given text into a new temporary folder and loads it from there, so the tests go through the real
 * file path. Two tests cover accepted files, and a theory covers those that must be refused.
 */
namespace Engine.Tests.Core;

public sealed class AppIdentityTests
{
    private static AppIdentity Read(string json)
    {
        var root = Directory.CreateTempSubdirectory("tp-identity").FullName;
        // The folder must exist first, since File.WriteAllText creates a file but not its
        // directory.
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, AppIdentity.ContentPath), json);
        return AppIdentity.FromContent(root);
    }

    [Fact]
    public void ReadsMembersInAnyCaseWithCommentsAndTrailingCommas()
    {
        var identity = Read("""
            { // who the app is
              "productName": "Trick Puzzle", "IDENTIFIER": "com.tkz.trickpuzzle",
              "version": "1.0.0", "dataFolderName": "TrickPuzzle", "extra": 3,
            }
            """);
        // The unknown member "extra" is ignored, and the optional members left out must equal the
        // constructor's defaults for the two identities to match.
        Assert.Equal(new AppIdentity("Trick Puzzle", "com.tkz.trickpuzzle", "1.0.0", "TrickPuzzle"), identity);
    }

    [Fact]
    public void ReadsTheBuildTheStoreIdAndTheFeedbackAddress()
    {
        var identity = Read("""
            { "productName": "P", "identifier": "i", "version": "1", "dataFolderName": "D",
              "build": 42, "appStoreId": "123", "feedbackEmail": "me@example.com" }
            """);
        Assert.Equal((42, "123", "me@example.com"), (identity.Build, identity.AppStoreId, identity.FeedbackEmail));
    }

    /// <summary>
    /// In order: a missing member, a number for the version, a folder name that would climb to the
    /// parent, a null, an array as the root, a quoted build, a fractional build and cut-off JSON.
    /// The last must also surface as InvalidDataException, not as the parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "productName": "P", "identifier": "i", "version": "1" }""")]
    [InlineData("""{ "productName": "P", "identifier": "i", "version": 1, "dataFolderName": "D" }""")]
    [InlineData("""{ "productName": "P", "identifier": "i", "version": "1", "dataFolderName": ".." }""")]
    [InlineData("""{ "productName": null, "identifier": "i", "version": "1", "dataFolderName": "D" }""")]
    [InlineData("""["P", "i", "1", "D"]""")]
    [InlineData("""{ "productName": "P", "identifier": "i", "version": "1", "dataFolderName": "D", "build": "7" }""")]
    [InlineData("""{ "productName": "P", "identifier": "i", "version": "1", "dataFolderName": "D", "build": 1.5 }""")]
    [InlineData("""{ "productName": "P", """)]
    public void RefusesIncompleteOrMistypedFiles(string json) =>
        Assert.Throws<InvalidDataException>(() => Read(json));
}
