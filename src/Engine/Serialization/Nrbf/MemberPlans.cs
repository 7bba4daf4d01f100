using System.Formats.Nrbf;

namespace Engine.Serialization.Nrbf;

/// <summary>A stored member name and the field it fills.</summary>
internal readonly record struct MemberBinding(string Name, MemberLayout Member);

/// <summary>The bindings of one class metadata, and the first field of the type that none of them fills.</summary>
internal sealed record MemberPlan(MemberBinding[] Bindings, string? Missing);

/// <summary>
/// Which stored members fill which fields, worked out once per class metadata instead of once per
/// record. Records that share their metadata (ClassWithId) share one member-name collection, which
/// identifies the plan; a record with another collection gets its plan rebuilt.
/// </summary>
internal sealed class MemberPlans
{
    private static readonly MemberPlan Empty = new([], null);

    private readonly Dictionary<TypeLayout, (IEnumerable<string> Names, MemberPlan Plan)> _plans = new();
    private readonly List<MemberBinding> _building = new();
    private (TypeLayout? Layout, IEnumerable<string>? Names, MemberPlan Plan) _last = (null, null, Empty);
    private IEnumerable<string>? _enumValueNames;

    public MemberPlan For(ClassRecord record, TypeLayout layout)
    {
        var names = record.MemberNames;
        if (ReferenceEquals(_last.Names, names) && ReferenceEquals(_last.Layout, layout)) return _last.Plan;
        if (!_plans.TryGetValue(layout, out var known) || !ReferenceEquals(known.Names, names))
        {
            _building.Clear();
            foreach (string name in names)
            {
                if (layout.MembersByName.TryGetValue(name, out var member)) _building.Add(new MemberBinding(name, member));
            }
            var missing = layout.Members.FirstOrDefault(m => !_building.Exists(b => ReferenceEquals(b.Member, m)))?.Name;
            known = (names, new MemberPlan(_building.ToArray(), missing));
            _plans[layout] = known;
        }
        _last = (layout, names, known.Plan);
        return known.Plan;
    }

    /// <summary>Whether a nested enumeration record holds its number as value__.</summary>
    public bool HoldsEnumValue(ClassRecord record)
    {
        var names = record.MemberNames;
        if (ReferenceEquals(names, _enumValueNames)) return true;
        if (!record.HasMember("value__")) return false;
        _enumValueNames = names;
        return true;
    }

    public void Clear()
    {
        _plans.Clear();
        _last = (null, null, Empty);
        _enumValueNames = null;
    }
}
