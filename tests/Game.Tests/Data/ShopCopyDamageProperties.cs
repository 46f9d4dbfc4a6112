/*
 * Property test that feeds randomly damaged shop copies to ShopCopyStore.Load. One valid copy and
 * its backup are made once; each sample damages the copy's bytes, resets the data folder to that
 * pair and loads. The resulting table must have the shipped ids and values within the shipped
 * ranges, and the damaged bytes must still be found on disk.
 */
using Assets.Config;
using CsCheck;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

/// <summary>
/// Random damage to a saved shop copy (cut short, bits flipped, a span overwritten) must never stop
/// the game or be believed: loading gives a table the shipped one bears out, and a copy that was not
/// taken as it is stays on disk under a name that says it is broken.
/// </summary>
public class ShopCopyDamageProperties
{
    [Fact]
    public void ADamagedCopyLoadsABelievableTableAndIsKeptAside()
    {
        using var folders = new ConfigFolders();
        using var log = new LogCapture();
        // The manager's start writes the first copy and this save turns it into the backup, so
        // both files exist to be read below.
        folders.Manager().SaveShopConfig(1002);
        var store = folders.Store;
        var good = File.ReadAllBytes(store.CopyPath);
        var backup = File.ReadAllBytes(store.BackupPath);
        var shipped = folders.Shipped.GetDataList();
        var shippedIds = shipped.Select(r => r.ID).Order().ToArray();

        // The position stops at good.Length - 1, so a cut loses at least one byte and an overwrite
        // has at least one byte to hit.
        var damage = Gen.Select(Gen.Int[0, 2], Gen.Int[0, good.Length - 1], Gen.Int[1, 24], Gen.Int);
        // Runs on one thread because the samples share one folder and store.
        damage.Sample(d =>
        {
            var (kind, at, size, seed) = d;
            var bytes = Damaged(good, kind, at, size, new Random(seed));
            // Without this, a broken file left by an earlier sample could satisfy the final check.
            Reset(folders.Data, store, bytes, backup);

            var table = store.Load();

            Assert.NotNull(table);
            var list = table.GetDataList();
            Assert.Equal(shippedIds, list.Select(r => r.ID).Order().ToArray());
            foreach (var r in list)
            {
                Assert.Equal(r.ID, table.GetData(r.ID)?.ID);
                Assert.InRange(r.BuyType, shipped.Min(s => s.BuyType), shipped.Max(s => s.BuyType));
                Assert.InRange(r.Type, shipped.Min(s => s.Type), shipped.Max(s => s.Type));
                Assert.InRange(r.Price, shipped.Min(s => s.Price), shipped.Max(s => s.Price));
                Assert.InRange(r.Had, 0u, 1u);
            }
            // The damaged bytes may stay as the copy if Load accepted them; otherwise a broken
            // file must hold exactly the same bytes.
            var taken = File.Exists(store.CopyPath) && File.ReadAllBytes(store.CopyPath).AsSpan().SequenceEqual(bytes);
            if (!taken)
                Assert.Contains(Directory.GetFiles(folders.Data, "ShopData.bytes.broken*"), p => File.ReadAllBytes(p).AsSpan().SequenceEqual(bytes));
        }, iter: 400, threads: 1);
    }

    static byte[] Damaged(byte[] good, int kind, int at, int size, Random rng)
    {
        var bytes = (byte[])good.Clone();
        switch (kind)
        {
            case 0:
                return bytes[..at];
            case 1:
                // Hitting the same bit twice restores it, so a sample can come out undamaged.
                for (var i = 0; i < size; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            default:
                // The span is clamped to the end: with 100 bytes, at 95 and size 24 only 5 bytes
                // are overwritten.
                rng.NextBytes(bytes.AsSpan(at, Math.Min(size, bytes.Length - at)));
                return bytes;
        }
    }

    static void Reset(string data, ShopCopyStore store, byte[] copy, byte[] backup)
    {
        foreach (var f in Directory.GetFiles(data)) File.Delete(f);
        File.WriteAllBytes(store.CopyPath, copy);
        File.WriteAllBytes(store.BackupPath, backup);
    }
}
