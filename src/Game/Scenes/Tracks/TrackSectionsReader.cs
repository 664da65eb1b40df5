/*
 * Turns parsed JSON elements into the environment, terrain and scenery data of a track. The three
 * methods share no state and can run in any order. Each pulls members out through the JsonReading
 * helpers, handing them a dotted path such as scenery[3].s that names the value's place in the
 * file. Absent optional members get a fallback, while values that break a rule checked here raise
 * TrackFileException.
 */
using System.Numerics;
using System.Text.Json;
using LoopRacer.Engine;
using static LoopRacer.Game.Scenes.Tracks.JsonReading;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>Reads a track file's lighting, terrain and scenery sections.</summary>
internal static class TrackSectionsReader
{
    /// <summary>
    /// Fallback works member by member, not section by section: a "sky" holding only "top" keeps
    /// the default horizon colour, and a missing "fog" keeps both fog defaults.
    /// </summary>
    public static TrackEnvironment Environment(JsonElement e)
    {
        var d = TrackEnvironment.Default;
        var sun = d.Sun;
        if (Optional(e, "sun") is { } s)
        {
            sun = new SunData(
                Optional(s, "elevation") is { } el ? Number(el, "environment.sun.elevation") : sun.Elevation,
                Optional(s, "azimuth") is { } az ? Number(az, "environment.sun.azimuth") : sun.Azimuth,
                Optional(s, "color") is { } c ? Colour(c, "environment.sun.color") : sun.Color,
                Optional(s, "intensity") is { } i ? Number(i, "environment.sun.intensity") : sun.Intensity);
        }
        var skyTop = d.SkyTop;
        var skyHorizon = d.SkyHorizon;
        if (Optional(e, "sky") is { } sky)
        {
            skyTop = Optional(sky, "top") is { } t ? Colour(t, "environment.sky.top") : skyTop;
            skyHorizon = Optional(sky, "horizon") is { } h ? Colour(h, "environment.sky.horizon") : skyHorizon;
        }
        var fogColor = d.FogColor;
        var fogDensity = d.FogDensity;
        if (Optional(e, "fog") is { } fog)
        {
            fogColor = Optional(fog, "color") is { } c ? Colour(c, "environment.fog.color") : fogColor;
            fogDensity = Optional(fog, "density") is { } f ? Number(f, "environment.fog.density") : fogDensity;
        }
        var lamps = d.Lamps;
        if (Optional(e, "lamps") is { } l)
        {
            lamps = new LampData(
                Optional(l, "color") is { } c ? Colour(c, "environment.lamps.color") : lamps.Color,
                Optional(l, "range") is { } r ? Number(r, "environment.lamps.range") : lamps.Range,
                Optional(l, "intensity") is { } i ? Number(i, "environment.lamps.intensity") : lamps.Intensity);
        }
        // Night is the exception to the defaults: without the member it is false, whatever
        // TrackEnvironment.Default says.
        return new TrackEnvironment(
            Optional(e, "night") is { } n && Flag(n, "environment.night"),
            sun,
            Optional(e, "ambient") is { } a ? Colour(a, "environment.ambient") : d.Ambient,
            skyTop,
            skyHorizon,
            fogColor,
            fogDensity,
            lamps);
    }

    public static TerrainData Terrain(JsonElement e)
    {
        var origin = Numbers(Member(e, "origin", "terrain"), "terrain.origin", 2);
        var cell = Number(Member(e, "cell", "terrain"), "terrain.cell");
        var nx = Integer(Member(e, "nx", "terrain"), "terrain.nx");
        var nz = Integer(Member(e, "nz", "terrain"), "terrain.nz");
        // The product is taken as long so that huge counts cannot wrap round and slip under the
        // limit: 1000 x 1000 passes, 1001 x 1000 throws. Passing this test also keeps the int
        // product below from overflowing. Two points a side are the least that enclose a cell.
        if (cell <= 0 || nx < 2 || nz < 2 || (long)nx * nz > 1_000_000)
            throw new TrackFileException($"terrain grid {nx} x {nz} with {cell} m cells is not usable");
        var items = Array(Member(e, "heights", "terrain"), "terrain.heights");
        if (items.Length != nx * nz)
            throw new TrackFileException($"terrain.heights holds {items.Length} values for a {nx} x {nz} grid");
        var heights = new float[items.Length];
        // Heights are stored in tenths, so 125 in the file becomes 12.5, and they keep the file's
        // order.
        for (var i = 0; i < items.Length; i++)
            heights[i] = Number(items[i], $"terrain.heights[{i}]") / 10f;
        var palette = Member(e, "palette", "terrain");
        // Only the ground colour is required of the palette. Missing rock gets a fixed grey,
        // whereas missing sand, sea or sea level stays null, so readers of the result must handle
        // null.
        return new TerrainData(
            new Vector2(origin[0], origin[1]), cell, nx, nz, heights,
            Optional(e, "tag") is { } tag ? Text(tag, "terrain.tag") : "grass",
            new TerrainPalette(
                Colour(Member(palette, "ground", "terrain.palette"), "terrain.palette.ground"),
                Optional(palette, "rock") is { } rock ? Colour(rock, "terrain.palette.rock") : new Color(0.5f, 0.48f, 0.44f),
                Optional(palette, "sand") is { } sand ? Colour(sand, "terrain.palette.sand") : null,
                Optional(palette, "sea") is { } sea ? Colour(sea, "terrain.palette.sea") : null),
            Optional(e, "seaLevel") is { } level ? Number(level, "terrain.seaLevel") : null);
    }

    /// <summary>
    /// Items keep their order in the file, which matters: TracksideShadows passes an item's index
    /// to SceneryBuilder.Keep to decide whether an optional piece stays.
    /// </summary>
    public static SceneryItem[] Scenery(JsonElement e)
    {
        var items = Array(e, "scenery");
        var result = new SceneryItem[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var path = $"scenery[{i}]";
            var item = items[i];
            var scale = Optional(item, "s") is { } s ? Number(s, path + ".s") : 1f;
            if (scale <= 0)
                throw new TrackFileException($"{path}.s is a scale of {scale}; a scale is above 0");
            // Null means no size was given, leaving the choice to the consumer; the footprint
            // code, for one, takes 20 x 20 x 20 for a building.
            var size = Optional(item, "size") is { } sz ? Vector(sz, path + ".size") : (Vector3?)null;
            if (size is { } box && (box.X <= 0 || box.Y <= 0 || box.Z <= 0))
                throw new TrackFileException($"{path}.size has a side that is not above 0");
            // The kind is not checked here, so an unknown one loads and merely lays no footprint.
            // Without "opt" an item is not optional, and the shadows' density test cannot drop it.
            result[i] = new SceneryItem(
                Text(Member(item, "k", path), path + ".k"),
                Place(Numbers(Member(item, "p", path), path + ".p", 3), path + ".p"),
                Optional(item, "yaw") is { } yaw ? Number(yaw, path + ".yaw") : 0f,
                scale,
                size,
                Optional(item, "c") is { } c ? Colour(c, path + ".c") : null,
                Optional(item, "opt") is { } opt && Flag(opt, path + ".opt"));
        }
        return result;
    }
}
