/*
 * Checks that HeadsetDimensionOnly keeps its target inactive in the phone dimension and hands it
 * back in the headset dimension in the state its owner last gave it there. The constructor puts
 * the component on a holder and steps one frame; the tests then switch the dimension and read
 * activeSelf straight away, with no further step. The current dimension is static, so Dispose
 * returns it to PHONE before the base class tears down.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Utilities;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Headset.Utilities;

/// <summary>A headset-only bar on a holder, driven by the dimension changes alone.</summary>
public sealed class HeadsetDimensionOnlyTests : EngineCoreTest
{
    private readonly GameObject bar = new("Bar");

    public HeadsetDimensionOnlyTests()
    {
        TavloMessenger.ResetForTests();
        new GameObject("Holder").AddComponent<HeadsetDimensionOnly>().targets = [bar];
        Host.Step();
    }

    public override void Dispose()
    {
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_bar_stays_off_the_phone_and_comes_back_with_the_headset()
    {
        Assert.False(bar.activeSelf);

        // Switching the bar on by hand during the phone dimension must not stick: it reads
        // inactive again at once, without a frame step.
        bar.SetActive(true);
        Assert.False(bar.activeSelf);

        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        Assert.True(bar.activeSelf);

        DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        Assert.False(bar.activeSelf);
    }

    [Fact]
    public void A_bar_hidden_by_its_owner_in_the_headset_stays_hidden_through_a_phone_visit()
    {
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        Assert.True(bar.activeSelf);
        bar.SetActive(false);

        DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);

        Assert.False(bar.activeSelf);
    }
}
