/*
 * Clones a loaded template twice and checks where the references in each clone lead. References to
 * objects inside the template must move to the clone's own parts, while other templates and
 * sprites stay shared with the library. The template must come out unchanged.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Content;

public sealed class TemplateRoundTripTests
{
    [Fact]
    public void Clones_of_a_loaded_template_point_into_themselves_and_share_what_lies_outside()
    {
        var library = ContentFolders.Load(ContentFolders.Fixture("Basic"));
        var world = new HeadlessHost(rethrowErrors: true).World;
        var template = library.Templates["Character"];

        // Two clones are needed: with one, parts shared between clones would go unnoticed.
        var first = world.Clone(template, new Vector3(1, 0, 0), 0f);
        var second = world.Clone(template, new Vector3(5, 0, 0), 90f);

        foreach (var clone in new[] { first, second })
        {
            var fields = clone.GetComponent<TestCharacter>()!;
            var stand = clone.GetChild("WeaponStand")!;
            var head = clone.GetChild("Head")!;
            var marker = stand.GetChild("Marker")!;
            Assert.Same(stand, fields.objWeaponStand);
            Assert.Same(head.GetComponent<TestSensor>(), fields.objHeadSensor);
            Assert.Same(clone.GetChild("Body")!.GetComponent<SpriteRenderer>(), fields.objBody);
            Assert.Same(marker.Transform, fields.aimPoint);
            Assert.Equal([marker, clone], fields.waypoints);
            // This reference points upwards, from a child's component to the clone's root.
            Assert.Same(clone, head.GetComponent<TestSensor>()!.objOwner);
            Assert.Same(stand, stand.GetComponent<TestSensor>()!.objOwner);
            Assert.False(head.GetComponent<TestSensor>()!.Enabled);
            Assert.Same(world, stand.World);

            // These lie outside the cloned tree, so both clones must hold the library's own
            // objects.
            Assert.Same(library.Templates["Bullet"], fields.objBullet);
            Assert.Same(library.Sprites["props/flag"], fields.iconSprite);
        }

        var firstFields = first.GetComponent<TestCharacter>()!;
        var secondFields = second.GetComponent<TestCharacter>()!;
        Assert.NotSame(firstFields.objWeaponStand, secondFields.objWeaponStand);

        // Equal contents do not prove separate lists. Adding to one must give 3 there and leave 2
        // in the other clone and in the template.
        firstFields.waypoints.Add(first);
        Assert.Equal(3, firstFields.waypoints.Count);
        Assert.Equal(2, secondFields.waypoints.Count);
        Assert.Equal(2, template.GetComponent<TestCharacter>()!.waypoints.Count);
    }
}
