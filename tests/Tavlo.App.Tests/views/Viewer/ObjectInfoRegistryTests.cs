/*
 * Checks the static infoDictionary behind ObjectSelectionHelper.SetInfo, which keeps one entry per
 * object code with a count of the helpers using it. Helpers with the same code read the same
 * record, and an entry goes when its last helper moves to another code.
 */
using Tavlo.App.Content;
using Tavlo.App.Tests.Core;
using Tavlo.App.Views;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Viewer;

public sealed class ObjectInfoRegistryTests : EngineCoreTest
{
    private static ObjectSelectionHelper NewHelper() => new GameObject("Model").AddComponent<ObjectSelectionHelper>();

    [Fact]
    public void Helpers_of_one_code_share_and_count_its_record_and_a_newer_record_replaces_it()
    {
        var first = new InfoMeta { displayName = "first" };
        var newer = new InfoMeta { displayName = "newer" };
        ObjectSelectionHelper a = NewHelper(), b = NewHelper(), c = NewHelper();

        a.SetInfo("CODE01", first);
        b.SetInfo("CODE01", first);
        Assert.Equal(2, ObjectSelectionHelper.infoDictionary["CODE01"].numberOfInstances);

        c.SetInfo("CODE01", newer);
        // Only c received the newer record, yet a sees it too, so helpers must read the record
        // through the shared entry.
        Assert.Same(newer, a.infoMeta);
        Assert.Equal(3, ObjectSelectionHelper.infoDictionary["CODE01"].numberOfInstances);
    }

    [Fact]
    public void Switching_the_last_helper_to_another_code_removes_the_old_entry()
    {
        var helper = NewHelper();
        helper.SetInfo("CODE01", new InfoMeta());
        // The old count drops from 1 to 0, which removes CODE01, and CODE02 starts at 1.
        helper.SetInfo("CODE02", new InfoMeta());

        Assert.False(ObjectSelectionHelper.infoDictionary.ContainsKey("CODE01"));
        Assert.Equal(1, ObjectSelectionHelper.infoDictionary["CODE02"].numberOfInstances);
    }

    public override void Dispose()
    {
        // The dictionary is static and outlives the test instance, so entries left here would
        // raise the counts of the next test.
        ObjectSelectionHelper.infoDictionary.Clear();
        base.Dispose();
    }
}
