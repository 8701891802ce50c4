/*
 * Builds a four-part mesh with one triangle per part and checks that CarBodies.Merged joins paint,
 * trim and glass into one submesh and leaves the head lamps in a second.
 */
using Kinetra.Gameplay.CarModels;

namespace Kinetra.Gameplay.Tests.CarModels;

public sealed class CarBodiesTests
{
    [Fact]
    public void Merging_bakes_each_part_colour_into_its_vertices_and_keeps_the_head_lamps_apart()
    {
        // one triangle per part: paint, trim (a dark vertex colour under a white material), glass, head lamp
        var body = new Mesh("Body");
        var vertices = new Vector3[12];
        for (int i = 0; i < 12; i++)
        {
            vertices[i] = new Vector3(i, i % 3, 0f);
        }

        body.SetVertices(vertices);
        body.SetNormals(Enumerable.Repeat(Vector3.UnitY, 12).ToArray());
        var colors = Enumerable.Repeat(Color32.White, 12).ToArray();
        // Vertices 3 to 5 belong to submesh 1, the trim; the others stay white, so their merged
        // colour comes from the material alone.
        colors[3] = colors[4] = colors[5] = new Color32(34, 34, 36);
        body.SetColors(colors);
        body.SubMeshCount = 4;
        for (int s = 0; s < 4; s++)
        {
            body.SetTriangles([3 * s, (3 * s) + 1, (3 * s) + 2], s);
        }

        var paint = new Color(0.8f, 0.1f, 0.1f);
        var glass = new Color(0.1f, 0.13f, 0.17f);
        var merged = CarBodies.Merged(body, paint, Color.White, glass);

        Assert.Equal(2, merged.SubMeshCount);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], merged.GetTriangles(0).ToArray());
        Assert.Equal([9, 10, 11], merged.GetTriangles(1).ToArray());
        // Vertices 0, 4, 7 and 10 sample one part each. White times the trim's dark colour leaves
        // 34, 34, 36 unchanged, and the lamps, for which no colour is passed, keep their white.
        Assert.Equal(paint.ToColor32(), merged.Colors[0]);
        Assert.Equal(new Color32(34, 34, 36), merged.Colors[4]);
        Assert.Equal(glass.ToColor32(), merged.Colors[7]);
        Assert.Equal(Color32.White, merged.Colors[10]);
    }
}
