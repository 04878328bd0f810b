namespace Kiln.Ferro.Mallow.Trips;

/// <summary>
/// What a trip brought home: the date, where the capybara went, who pictured it in which pose,
/// what it wore, and the partner met there, if any, with its role, skin and pose. Stored (in the
/// travel record and in the album) as its ten fields in this order, as a JSON array of texts.
/// </summary>
public sealed record TripRecord(
    string Date, string Location, string Role, string Pose,
    string HatSkin, string FaceSkin, string ToySkin,
    string PartnerRole, string PartnerSkin, string PartnerPose)
{
    public const int DateField = 0;
    public const int FieldCount = 10;

    /// <summary>The ten fields in their stored order.</summary>
    public List<string> ToFields() => new()
    {
        Date, Location, Role, Pose, HatSkin, FaceSkin, ToySkin, PartnerRole, PartnerSkin, PartnerPose,
    };

    /// <summary>The stored text: the ten fields as a JSON array of texts.</summary>
    public string ToText() => CompactJson.Array(ToFields());

    /// <summary>The record of ten stored fields; null for any other count.</summary>
    public static TripRecord? FromFields(IReadOnlyList<string> f) =>
        f.Count != FieldCount ? null : new TripRecord(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9]);
}
