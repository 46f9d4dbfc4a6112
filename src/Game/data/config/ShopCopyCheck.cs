using Assets.Config;

namespace Linchpin.Game.Data.Config;

/// <summary>
/// Whether a shop copy that decoded can be believed. A flipped byte often leaves a file the decoder
/// reads without complaint, so the records are measured against the shipped table: every record
/// sits under its own id, names a skin the shipped table has, is obtained and dresses in a way the
/// shipped table uses, and carries a price and discount inside the shipped range. Ownership is what
/// a good copy holds differently, so an owned flag may be 0 or 1 whatever the shipped row says.
/// Skins of the shipped table that the copy lacks are not damage (a copy from before they shipped
/// lacks them); <see cref="Missing"/> names them so they can be added.
/// </summary>
internal sealed class ShopCopyCheck
{
    readonly List<string> _problems = new();
    readonly HashSet<uint> _seen = new();
    readonly ShopDataConfig _shipped;
    readonly HashSet<uint> _buyTypes = new();
    readonly HashSet<uint> _types = new();
    readonly uint _minPrice = uint.MaxValue, _maxPrice, _minDiscount = uint.MaxValue, _maxDiscount;

    /// <param name="shipped">The table shipped with the game; without one only the copy's own consistency is checked.</param>
    public ShopCopyCheck(ShopDataConfig shipped)
    {
        _shipped = shipped;
        if (shipped == null) return;
        foreach (var row in shipped.GetDataList())
        {
            _buyTypes.Add(row.BuyType);
            _types.Add(row.Type);
            _minPrice = Math.Min(_minPrice, row.Price);
            _maxPrice = Math.Max(_maxPrice, row.Price);
            _minDiscount = Math.Min(_minDiscount, row.Discount);
            _maxDiscount = Math.Max(_maxDiscount, row.Discount);
        }
    }

    /// <summary>What is wrong with the pairs seen (the first few), or null when nothing is.</summary>
    public string Problem => _problems.Count switch
    {
        0 => null,
        <= 3 => string.Join("; ", _problems),
        _ => string.Join("; ", _problems.Take(3)) + $"; and {_problems.Count - 3} more",
    };

    /// <summary>The ids of the shipped table that no pair seen has, in shipped order.</summary>
    public List<uint> Missing() =>
        _shipped == null ? new List<uint>() : _shipped.GetDataList().Select(r => r.ID).Where(id => !_seen.Contains(id)).ToList();

    /// <summary>One pair as the file holds it, repeats included.</summary>
    public void See(uint key, ShopData record)
    {
        _seen.Add(key);
        if (record.ID != key) Add($"the record stored under {key} has the id {record.ID}");
        if (record.Had > 1) Add($"skin {key} has the owned flag {record.Had}");
        if (_shipped == null) return;
        if (_shipped.GetData(key) == null) Add($"skin {key} is not in the shipped table");
        if (!_buyTypes.Contains(record.BuyType)) Add($"skin {key} has the unknown BuyType {record.BuyType}");
        if (!_types.Contains(record.Type)) Add($"skin {key} has the unknown Type {record.Type}");
        if (record.Price < _minPrice || record.Price > _maxPrice)
            Add($"skin {key} costs {record.Price}, outside the shipped {_minPrice} to {_maxPrice}");
        if (record.Discount < _minDiscount || record.Discount > _maxDiscount)
            Add($"skin {key} has the discount {record.Discount}, outside the shipped {_minDiscount} to {_maxDiscount}");
    }

    void Add(string problem) => _problems.Add(problem);
}
