using System.Globalization;

namespace Kiln.Ferro.Mallow;

public partial class GameData
{
    /// <summary>Trip length when the destination's "time" is not a positive number of minutes.</summary>
    public const int DefaultTravelSeconds = 300;

    public void SetTravelPackage(string v) => travelData.Set("package", v);

    /// <summary>The packed bag; a stored value that is not a JSON object of texts throws.</summary>
    public Dictionary<string, string> GetTravelPackage()
    {
        var v = travelData.Get("package", "");
        return v.Length == 0 ? new Dictionary<string, string>() : CompactJson.ParseTextObject(v);
    }

    public void SetTravelInfo(IEnumerable<string> list) => travelData.Set("travel", CompactJson.Array(list));

    /// <summary>Stores the trip's record in its ten-field form.</summary>
    public void SetTravelInfo(TripRecord trip) => travelData.Set("travel", trip.ToText());

    /// <summary>The stored trip's record; null when there is none or it does not have its ten fields.</summary>
    public TripRecord? GetTrip() => TripRecord.FromFields(GetTravelInfo());

    public List<string> GetTravelInfo()
    {
        var v = travelData.Get("travel", "[]");
        return CompactJson.ParseTextArray(v.Length == 0 ? "[]" : v);
    }

    public void ClearTravelInfo() => travelData.Del("travel");

    public void SetTravelStartTime(long t) => travelData.Set("startTime", t);

    public long GetTravelStartTime() => travelData.Get("startTime", 0L);

    public void SetTravelDuration(int n) => travelData.Set("duration", n);

    public int GetTravelDuration() => travelData.Get("duration", 1);

    /// <summary>Starts a trip of the destination's "time" in minutes (300 seconds when that is not a positive integer).</summary>
    public void StartTravel(string duration) => RecordWrites.Atomically(() => StartTravelNow(duration));

    private void StartTravelNow(string duration)
    {
        int seconds = int.TryParse(duration, NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes) && minutes > 0
            && minutes <= int.MaxValue / 60
            ? minutes * 60
            : DefaultTravelSeconds;
        SetTravelStartTime(Funcs.Now());
        SetTravelDuration(seconds);
    }

    public void StartTravel(int duration) => StartTravel(duration.ToString(CultureInfo.InvariantCulture));

    public bool IsTraveling() => GetTravelStartTime() > 0 && GetTravelDuration() > 0;

    /// <summary>
    /// Share of the trip done; 1 or more means it is over. A trip that started later than now (the
    /// clock was set back) starts again from now rather than waiting for that moment to come.
    /// </summary>
    public double GetTravelProgress()
    {
        long now = Funcs.Now();
        long start = GetTravelStartTime();
        if (start > now)
        {
            Log.Warn($" trip start {start} is later than now ({now}); counted from now");
            SetTravelStartTime(now);
            start = now;
        }
        return (now - start) / (double)GetTravelDuration();
    }

    /// <summary>
    /// Ends the running trip. Its travel record stays: it is the photo waiting to be kept or
    /// discarded (<see cref="KeepTripPhoto"/>, <see cref="DiscardTripPhoto"/>), shown again at the
    /// next start until then.
    /// </summary>
    public void EndTravel() => RecordWrites.Atomically(() =>
    {
        SetTravelStartTime(0);
        SetTravelDuration(0);
    });

    /// <summary>Whether a finished trip's photo waits to be kept or discarded.</summary>
    public bool HasTripPhotoWaiting() => !IsTraveling() && travelData.Get("travel", "").Length > 2;

    /// <summary>Each win cuts a random number of minutes (the "relief_time" range) off the trip.</summary>
    public int CutTravelTime()
    {
        var setting = GetDDBSetting("relief_time")
            ?? throw new InvalidOperationException("design setting \"relief_time\" is missing");
        var parts = setting.Split(',');
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var least)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var most)
            || least > most)
            throw new FormatException($"design setting \"relief_time\" must be two integers \"least,most\", not \"{setting}\"");
        int cut = Funcs.Rng.Next(least, most + 1) * 60;
        int d = GetTravelDuration() - cut;
        if (d < 2) d = 1;
        SetTravelDuration(d);
        Log.Trace(string.Format(" -------------------- cut travel time: sub={0} d={1}", cut, d));
        return d;
    }

    public void SetTravelCar(string id) => travelData.Set("car", id);

    public string GetTravelCar() => travelData.Get("car", "");

    // ---- locations, roles and partners

    public List<Dictionary<string, string>> ListRegion(string regionId) => DDB.data["region"].getRowsByField("region_id", regionId);

    public Dictionary<string, string>? GetRegion(string id) => DDB.data["region"].getRowById(id);

    /// <summary>A role of the location, uniformly; none when the location has no role.</summary>
    public Dictionary<string, string>? RandRole(string locId)
    {
        var roles = DDB.data["role"].getRowsByField("loc_id", locId);
        return roles.Count == 0 ? null : roles[Funcs.Rng.Next(roles.Count)];
    }

    public Dictionary<string, string>? GetRole(string roleId) => DDB.data["role"].getRowById(roleId);

    public Dictionary<string, string>? GetPartner(string id) => DDB.data["partner"].getRowById(id);

    public void SetArrivedLocation(string id) => locData.Set(id, locData.Get(id, 0) + 1);

    public bool IsArrivedLocation(string id, int n) => locData.Get(id, 0) >= n;

    public void SetMetPartner(string id) => metPartnerData.Set(id, metPartnerData.Get(id, 0) + 1);

    public bool IsMetPartner(string id, int n) => metPartnerData.Get(id, 0) >= n;

    public void SetUnlockedPartner(string id) => unlockedPartnerData.Set(id, "1");

    public bool IsUnlockedPartner(string id) => unlockedPartnerData.Get(id, 0) > 0;

    public void SetUsedAction(string actName) => usedActionData.Set(actName, GetUsedAction(actName) + 1);

    public int GetUsedAction(string actName) => usedActionData.Get(actName, 0);
}
