using System.Formats.Nrbf;

namespace Engine.Serialization.Nrbf;

/// <summary>A stored member name and the field it fills.</summary>
internal readonly record struct MemberBinding(string Name, MemberLayout Member);

/// <summary>
/// Which stored members fill which fields, worked out once per class metadata instead of once per
/// record. Records that share their metadata (ClassWithId) share one member-name collection, which
/// identifies the plan; a record with another collection gets its plan rebuilt.
/// </summary>
internal sealed class MemberPlans
{
    private readonly Dictionary<TypeLayout, (IEnumerable<string> Names, MemberBinding[] Bindings)> _plans = new();
    private readonly List<MemberBinding> _building = new();
    private (TypeLayout? Layout, IEnumerable<string>? Names, MemberBinding[] Bindings) _last = (null, null, []);
    private IEnumerable<string>? _enumValueNames;

    public MemberBinding[] For(ClassRecord record, TypeLayout layout)
    {
        var names = record.MemberNames;
        if (ReferenceEquals(_last.Names, names) && ReferenceEquals(_last.Layout, layout)) return _last.Bindings;
        if (!_plans.TryGetValue(layout, out var plan) || !ReferenceEquals(plan.Names, names))
        {
            _building.Clear();
            foreach (string name in names)
            {
                if (layout.MembersByName.TryGetValue(name, out var member)) _building.Add(new MemberBinding(name, member));
            }
            plan = (names, _building.ToArray());
            _plans[layout] = plan;
        }
        _last = (layout, names, plan.Bindings);
        return plan.Bindings;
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
        _last = (null, null, []);
        _enumValueNames = null;
    }
}
