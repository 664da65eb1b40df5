namespace LoopRacer.Game.Scenes.Menu;

/// <summary>One car the showroom sells: its display name, price and power-bar values (each bar shows value / 100).</summary>
internal sealed record ShowroomCar(int CarID, string Name, int Price, float Speed, float Braking, float Nitro);

/// <summary>
/// The showroom, cheapest first: the first car is free, each next one costs more, up to the hypercar at the top.
/// The identities are those of the car template list, and the display order is the identity order, so the
/// garage's list position and a car's identity always agree.
/// </summary>
internal static class ShowroomCatalogue
{
    public static readonly ShowroomCar[] Cars =
    [
        new(0, "Baron M6", 0, 62, 58, 30),
        new(1, "Volta S", 2000, 64, 62, 34),
        new(2, "Hornet", 3500, 65, 60, 40),
        new(3, "Quattra R8", 5000, 67, 64, 42),
        new(4, "Cobra SRT", 7000, 70, 60, 46),
        new(5, "Marten V8", 9000, 71, 66, 48),
        new(6, "Lingo Van S", 11000, 66, 70, 55),
        new(7, "Drift 86", 13000, 69, 72, 60),
        new(8, "Ion i8", 16000, 73, 68, 58),
        new(9, "Jaguaro CX", 19000, 75, 70, 60),
        new(10, "Mako P1", 23000, 78, 74, 64),
        new(11, "Fuoco LF", 27000, 80, 75, 66),
        new(12, "Toro Veleno", 31000, 82, 76, 68),
        new(13, "Dragon W16", 36000, 84, 74, 70),
        new(14, "Lykos HS", 41000, 85, 78, 72),
        new(15, "Spana 13", 47000, 86, 80, 74),
        new(16, "Aero Ultima", 54000, 88, 78, 78),
        new(17, "Onyx Lion", 62000, 89, 82, 80),
        new(18, "Toro Avento", 71000, 91, 84, 82),
        new(19, "Chiro 16", 82000, 94, 85, 86),
        new(20, "Toro Egoist", 95000, 95, 88, 90),
        new(21, "Koenig One", 120000, 98, 92, 96),
    ];
}
