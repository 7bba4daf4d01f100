/*
 * Checks that asynchronous loads finish during the next frame, not inside the call, and that a
 * registered loader runs on the main thread, where scene objects may be built.
 */
namespace Engine.Tests.Services;

public sealed class ContentLoaderTests : WorldTest
{
    [Fact]
    public void Loads_complete_on_the_main_thread_next_frame_and_scene_objects_are_built_there()
    {
        var builtOn = new List<bool>();
        Content.RegisterLoader<GameObject>(key =>
        {
            builtOn.Add(World.IsMainThread);
            return new GameObject(key);
        });
        string? failed = null;
        ContentLoader.FailureHandler = (key, _) => failed = key;

        var found = ContentLoader.LoadAsync<GameObject>("Level/A");
        var missing = ContentLoader.LoadAsync<byte[]>("no/such/file");
        Assert.False(found.IsDone);

        Frames(1);
        Assert.True(found.Succeeded);
        Assert.Equal("Level/A", found.Result!.Name);
        // One entry also proves that the loader ran exactly once.
        Assert.Equal([true], builtOn);
        Assert.True(missing.IsDone);
        // A missing key does not throw at the caller: the error is kept on the handle and the key
        // goes to FailureHandler.
        Assert.IsType<InvalidKeyException>(missing.Error);
        Assert.Equal("no/such/file", failed);
    }
}
