/*
 * Follows one picture through being switched off, switched on and destroyed, and checks after each
 * change whether the render set lists it.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Rendering;

/// <summary>Without a renderer a world picture is only listed for drawing: it loads nothing and never fails.</summary>
public class WorldPictureTests
{
    [Fact]
    public void A_picture_is_listed_for_drawing_only_while_its_object_is_active_and_it_is_enabled()
    {
        using var rt = new GameRuntime();
        rt.MakeCurrent();
        var picture = rt.Add<WorldPicture>("Sign");
        picture.picture = "pictures/not-there.png";
        // A function and not a value, so that the list is looked at afresh on each call.
        var listed = () => RenderSet.Of(rt).Pictures.Contains(picture);
        rt.Frames(2);
        Assert.True(listed());
        picture.GameObject.SetActive(false);
        Assert.False(listed());
        picture.GameObject.SetActive(true);
        picture.Enabled = false;
        Assert.False(listed());
        picture.Enabled = true;
        Assert.True(listed());
        GameObject.Destroy(picture.GameObject);
        // Destroying is given a frame to take effect, while the switches above are checked at
        // once.
        rt.Frames(1);
        Assert.False(listed());
    }
}
