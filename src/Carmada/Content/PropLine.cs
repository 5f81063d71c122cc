using System.Numerics;
using Carmada.Platform.Randomness;

namespace Carmada.Content;

/// <summary>
/// Lines a stretch of road with crashable props from the scene's mix: single props and short rows across the
/// lanes, tall and long ones (lamp posts, benches, fences) along the edges, and now and then a cash machine.
/// The mix is drawn in turn and carries on from one stretch to the next, so a road shows every kind of its mix
/// however its stretches fall; the seed only scatters where each prop stands.
/// </summary>
public static class PropLine
{
    const float ClearAtStart = 3f;
    const float ClearAtEnd = 2f;

    /// <param name="mixAt">Where in the scene's mix this stretch starts.</param>
    /// <returns>Where in the mix the next stretch starts.</returns>
    public static int Place(Transform parent, float width, Vector3 from, Vector3 to, LevelTheme theme, PropTemplates.Set props,
        int mixAt, int seed)
    {
        if (theme.propMix.Length == 0) return mixAt;
        var root = new SceneObject("Props", parent);
        var random = new GameRandom(seed);
        float length = to.Z - from.Z;
        float half = width / 2f;
        int next = mixAt % theme.propMix.Length;
        // The first cash machine of a stretch comes a little under halfway to the usual spacing.
        float cashEvery = theme.cashMachineEvery / theme.propDensity;
        float sinceCash = cashEvery * random.Range(0.55f, 0.65f);
        float last = ClearAtStart;
        for (float d = ClearAtStart + random.Range(0f, 2f); d < length - ClearAtEnd; d += random.Range(3.6f, 5.6f) / theme.propDensity)
        {
            float middle = from.X + (to.X - from.X) * (d / length);
            sinceCash += d - last;
            last = d;
            if (sinceCash >= cashEvery)
            {
                sinceCash = 0f;
                Put(root.Transform, props[PropKind.CashMachine], new Vector3(middle + random.Range(-half + 0.6f, half - 0.6f), 0f, from.Z + d),
                    180f);
                continue;
            }
            var kind = theme.propMix[next];
            next = (next + 1) % theme.propMix.Length;
            switch (kind)
            {
                case PropKind.LampPost:
                case PropKind.Bench:
                case PropKind.Fence:
                {
                    // Edge props stand along the kerb, square to the road, on a side chosen in turn.
                    int side = random.Range(0, 2) * 2 - 1;
                    float inset = kind == PropKind.LampPost ? 0.25f : 0.45f;
                    float yaw = kind == PropKind.LampPost ? (side < 0 ? 90f : -90f) : 90f;
                    Put(root.Transform, props[kind], new Vector3(middle + side * (half - inset), 0f, from.Z + d), yaw);
                    break;
                }
                case PropKind.Cone:
                case PropKind.Crate:
                {
                    // A short row across the lanes, with a gap a careful driver can find.
                    int count = random.Range(2, 4);
                    float span = width - 1.2f;
                    float start = middle - span / 2f + random.Range(0f, 0.4f);
                    for (int i = 0; i < count; i++)
                        Put(root.Transform, props[kind], new Vector3(start + i * span / (count - 0.5f), 0f, from.Z + d + i * 0.15f),
                            random.Range(-20f, 20f));
                    break;
                }
                default:
                    Put(root.Transform, props[kind], new Vector3(middle + random.Range(-half + 0.7f, half - 0.7f), 0f, from.Z + d),
                        random.Range(-10f, 10f));
                    break;
            }
        }
        return next;
    }

    static void Put(Transform parent, ObjectTemplate template, Vector3 at, float yaw)
    {
        var prop = template.Build();
        prop.Transform.SetParent(parent, keepWorld: false);
        prop.Transform.LocalPosition = at;
        prop.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
