using System.Globalization;
using Gorvantix.Engine.Platform;

/// <summary>The animal catalogue, shared by reference: names, prices and who is owned. Ownership
/// made during a run stays in memory; across runs it comes back from the preference store, one
/// key per animal (the prefix followed by its index).</summary>
public sealed class ItemData
{
    public sealed class Data
    {
        public string ItemName = "";
        public bool isItemAvailabe;
        public int itemPrice;
        public int resetItemPrice;
    }

    public int itemSelectedIndex;
    public string itemPref = "ItemData";
    public Data[] data = [];

    public string OwnershipKey(int index) => itemPref + index.ToString(CultureInfo.InvariantCulture);

    public void SetData()
    {
        for (int i = 0; i < data.Length; i++)
            if (PreferenceStore.HasKey(OwnershipKey(i)) && PreferenceStore.GetInt(OwnershipKey(i)) == 1) data[i].isItemAvailabe = true;
    }

    public void SaveData(int num) => PreferenceStore.SetInt(OwnershipKey(num), 1);
}
