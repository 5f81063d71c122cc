/*
 * Guards the dark rim around the cars by measuring the "Underbody" part of every level's template
 * against its "Body".
 */
using Carmada.Content;
using Carmada.Yard;

namespace Carmada.Tests.Presentation;

/// <summary>Every car, the white ones most of all, wears a dark edge that shows against snow.</summary>
public sealed class CarOutlineTests
{
    [Fact]
    public void EachLevelsCarStandsOnADarkFloorPanReachingPastItsBodyAllRound()
    {
        var templates = CarTemplates.CreateAll();
        for (int level = 0; level < templates.Count; level++)
        {
            var model = templates[level].Read<PlacedItem>()!.carModel.Transform;
            var body = model.Find("Body")!;
            var pan = model.Find("Underbody")!;
            var colour = pan.SceneObject.GetComponent<MeshRenderer>()!.Color;
            // Weighted brightness, with green counting most: a grey of 0.15 in all channels gives
            // 0.15 and passes, while 0.25 fails.
            Assert.True(0.3f * colour.R + 0.59f * colour.G + 0.11f * colour.B < 0.2f, $"level {level + 1}'s floor pan is {colour}");
            // Scale stands for size here, so 0.06 more in total leaves a rim of 0.03 on each side
            // when both parts share a centre.
            Assert.True(pan.LocalScale.X >= body.LocalScale.X + 0.06f, $"level {level + 1}'s floor pan is not wider than its body");
            Assert.True(pan.LocalScale.Z >= body.LocalScale.Z + 0.06f, $"level {level + 1}'s floor pan is not longer than its body");
            // Centre minus half the height is the pan's underside.
            Assert.True(pan.LocalPosition.Y - pan.LocalScale.Y / 2f > 0.01f, "the pan keeps off the road");
        }
    }
}
