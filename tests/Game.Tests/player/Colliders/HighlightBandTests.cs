/*
 * Checks how a touchable object sorts itself into distance bands, and what follows for its
 * outline, its icon and the action a touch asks for. The constructor prepares one crate for all
 * tests, and At moves it and steps a frame so that the band is worked out again. Other tests raise
 * the photo or collider channels to switch the object off and on between such moves.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.Tests.Player.Actions;
using Xunit;
using Action = Pelorin.Core.Action;

namespace Pelorin.Tests.Player.Colliders;

/// <summary>The distance bands of touchable objects, the outline's profiles and marker, and what a touch asks for in each band.</summary>
public sealed class HighlightBandTests : IDisposable
{
    private readonly ActionWorld _w = new();
    private readonly GameObject _crate;
    private readonly TouchableObjectCollider _touchable;

    public HighlightBandTests()
    {
        _crate = _w.Place("actions/PushCrate", new Vector3(0, 0, 5));
        // The prefab's own collider would answer touches as well, so it is disabled and only the
        // touchable added next is under test.
        _crate.GetComponent<SwippableObjectCollider>()!.Enabled = false;
        _touchable = _crate.AddComponent<TouchableObjectCollider>();
        // Asks for the icon in the near band; the band test relies on it when it expects IconShown
        // for Near only.
        _touchable._isDisplayIconAtNear = true;
        _w.Host.Step(2);
    }

    public void Dispose() => _w.Dispose();

    private void At(float distance)
    {
        _crate.Transform.Position = new Vector3(0, 0, 0.6f + distance);
        _w.Host.Step(1);
    }

    [Theory]
    [InlineData(5f, HightLightColliderDistance.Near, "Profiles/HighLight_Object_Profile_near")]
    [InlineData(40f, HightLightColliderDistance.Medium, "Profiles/HighLight_Object_Profile_medium")]
    [InlineData(120f, HightLightColliderDistance.Far, "Profiles/HighLight_Object_Profile_far")]
    public void Each_band_loads_its_profile_once_and_glows(float distance, HightLightColliderDistance band, string profile)
    {
        At(distance);
        var fx = _touchable.Effect!;
        Assert.Equal(band, _touchable.GetCurrentDistance());
        Assert.Equal(profile, fx.Profile!.name);
        Assert.True(fx.highlighted);
        // Taken after the band has settled. Ten more frames in the same band must not load the
        // profile again.
        int loads = fx.ProfileLoads;
        _w.Host.Step(10);
        Assert.Equal(loads, fx.ProfileLoads);
        Assert.Equal(band == HightLightColliderDistance.Near, fx.IconShown);
    }

    [Fact]
    public void Beyond_the_far_limit_or_out_of_sight_the_object_is_too_far_and_dark()
    {
        // Starts near, where the outline glows, so that the dark outline below is a real change
        // and not just the initial state.
        At(5f);
        At(160f);
        Assert.Equal(HightLightColliderDistance.TooFar, _touchable.GetCurrentDistance());
        Assert.False(_touchable.Effect!.highlighted);
        At(5f);
        // Only 8 away, far less than the 160 tried above, but behind the view: being out of sight
        // alone gives TooFar.
        _crate.Transform.Position = new Vector3(0, 0, -8);
        _w.Host.Step(1);
        Assert.Equal(HightLightColliderDistance.TooFar, _touchable.GetCurrentDistance());
    }

    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(40f, true, true)]
    [InlineData(120f, false, false)]
    public void A_touch_asks_for_the_action_near_and_medium_only(float distance, bool far, bool asks)
    {
        At(distance);
        var asked = PlayerKit.Record<Action>(ChannelNames.OnStartAction);
        _touchable.OnTouchStart(new GestureProxy { pickedObject = _crate });
        // A touch that picked another object must be ignored, so two touches give one request at
        // most.
        _touchable.OnTouchStart(new GestureProxy { pickedObject = _w.Player });
        Assert.Equal(asks ? 1 : 0, asked.Count);
        // At 40, the medium band, the request is marked as far; at 5 it is not. At 120 there is no
        // request to look at.
        if (asks) Assert.Equal(far, asked[0].isFarFromObject);
    }

    [Fact]
    public void The_photo_tool_deafens_the_objects_and_gives_back_only_those_that_were_on()
    {
        At(5f);
        var photo = PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        photo.Raise(true);
        Assert.False(_touchable.isColliderOn);
        Assert.False(_touchable.Effect!.highlighted);
        photo.Raise(false);
        Assert.True(_touchable.isColliderOn);
        // Now the object is already off when the photo tool opens, so closing the tool must leave
        // it off.
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff).Raise(false);
        photo.Raise(true);
        photo.Raise(false);
        Assert.False(_touchable.isColliderOn);
    }

    [Fact]
    public void While_switched_off_the_band_is_frozen()
    {
        At(5f);
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff).Raise(false);
        At(40f);
        // The crate is at 40, yet the band still reads Near, because it is not worked out again
        // while the object is off. One frame after switching on it reads Medium.
        Assert.Equal(HightLightColliderDistance.Near, _touchable.GetCurrentDistance());
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff).Raise(true);
        _w.Host.Step(1);
        Assert.Equal(HightLightColliderDistance.Medium, _touchable.GetCurrentDistance());
    }
}
