/*
 * Holds the table of skins and the choices each one is described with. A SkinLook names its
 * colours, hair, hat and extra but contains no shapes. SkinModel turns the entry into primitives
 * for the character template, and SkinThumbnail draws the portrait from the same entry. ScreenArt
 * and ContactSheet walk the table in order.
 */
namespace ScreenArtBuilder;

/// <summary>
/// Short has no case in SkinModel and keeps the template's own hair. Bald and Mohawk hide that
/// hair, and the other styles add parts to it.
/// </summary>
public enum Hair { Short, Long, Spiky, Mohawk, Curly, Bun, Bald }

/// <summary>
/// SkinModel builds one group of parts for each value except None. A new value without a case there
/// gives a bare head and no error.
/// </summary>
public enum Hat { None, Cap, Chef, Cowboy, Wizard, Crown, Bandana, Helmet, Horns, Santa, Tiara, Headband, Ears, Antenna, Hood, Straw }

/// <summary>
/// One colour, ExtraColor, paints the whole extra. SkinModel adds two alpha digits to it for the
/// lenses of Glasses, so it has to be exactly six digits.
/// </summary>
public enum Extra { None, Glasses, EyePatch, Beard, Nose, Mask, Scarf, Bowtie }

/// <summary>What makes one skin its own: colours, hair, hat and one extra, read at thumbnail size.</summary>
public sealed record SkinLook(int Id, string Name, string Skin, string HairColor, Hair Hair, string Shirt, string Pants,
    Hat Hat = Hat.None, string HatColor = "FFFFFF", string HatTrim = "FFFFFF", Extra Extra = Extra.None, string ExtraColor = "222222",
    string Shoes = "6B4226");

/// <summary>The twenty skins. 1 is worn from the start, 2 and 3 come from videos, 4 to 20 are bought.</summary>
public static class Skins
{
    /// <summary>
    /// Colours are six hex digits without "#", which SkinModel puts in front. After the name come
    /// skin, hair colour, hair, shirt, trousers, then hat with its colour and trim, then the extra
    /// with its colour. Skins without a hat name the Extra arguments to step over the hat's. The id
    /// goes into file names, so it must be unique, and 1 is reserved for the template itself.
    /// </summary>
    public static readonly IReadOnlyList<SkinLook> All = new SkinLook[]
    {
        // The model's own colours: skin 1 is the character template itself.
        new(1, "Sunny", "FFD7B0", "5A3825", Hair.Short, "FF8A3D", "3B5BA9"),
        new(2, "Pirate", "F5C9A0", "2B1A10", Hair.Long, "F4F4F4", "2E3A59", Hat.Bandana, "D9342B", "F4F4F4", Extra.EyePatch, "1E1E1E"),
        new(3, "King", "FFD7B5", "C8742C", Hair.Curly, "7A3FC2", "4A2680", Hat.Crown, "FFC83A", "E8452C", Extra.Beard, "C8742C"),
        new(4, "Chef", "FFDDBE", "3A2414", Hair.Short, "FFFFFF", "2F2F38", Hat.Chef, "FFFFFF", "E2E2E2", Extra.Scarf, "E23B3B"),
        new(5, "Cowboy", "E8B48A", "5A3414", Hair.Short, "C8392E", "3E5D8C", Hat.Cowboy, "9A5A2A", "5E3313", Extra.Scarf, "F2C14E"),
        new(6, "Wizard", "FFD7B5", "BFBFC9", Hair.Long, "3C55C9", "2A3A8A", Hat.Wizard, "3347B8", "FFD84A", Extra.Beard, "E9E9EE"),
        new(7, "Ninja", "F2C29A", "1A1A1A", Hair.Bald, "26262B", "1A1A1F", Hat.Hood, "26262B", "D83030", Extra.Mask, "26262B"),
        new(8, "Farmer", "E9B98F", "8A5A2B", Hair.Short, "4CAF50", "3C6EC9", Hat.Straw, "E9C46A", "C0392B"),
        new(9, "Punk", "FFD7B5", "FF4FA3", Hair.Mohawk, "2C2C34", "5A2A7A", Extra: Extra.Glasses, ExtraColor: "1B1B1B"),
        new(10, "Detective", "F7CFA8", "4A3020", Hair.Short, "7B8F3A", "5A4632", Hat.Cap, "8B5E34", "6B4424", Extra.Glasses, "2E2E2E"),
        new(11, "Doctor", "FFDDBE", "222222", Hair.Bun, "E8F6F4", "2BA39A", Hat.Headband, "CFE3E8", "9AB4BC", Extra.Glasses, "3A6E9A"),
        new(12, "Sailor", "F5C9A0", "E0B040", Hair.Short, "1F3C88", "F4F4F4", Hat.Cap, "F4F4F4", "1F3C88", Extra.Scarf, "D9342B"),
        new(13, "Firefighter", "E8B48A", "3A2414", Hair.Short, "F2C12E", "3A3A3A", Hat.Helmet, "D6312B", "F2C12E"),
        new(14, "Officer", "FFD7B5", "1E1E1E", Hair.Short, "3B6ACB", "22305C", Hat.Cap, "22305C", "F2C12E", Extra.Bowtie, "22305C"),
        new(15, "Princess", "FFDDC7", "F5D04A", Hair.Long, "FF8FC8", "E05AA8", Hat.Tiara, "FFD84A", "5AD0F0"),
        new(16, "Clown", "FFE7D6", "FF6A2B", Hair.Curly, "F7D23E", "3B9E4F", Extra: Extra.Nose, ExtraColor: "E8262B"),
        new(17, "Viking", "F2C29A", "D2691E", Hair.Long, "7A5232", "4B3A2A", Hat.Horns, "9AA3AD", "F1E6C8", Extra.Beard, "D2691E"),
        new(18, "Santa", "FFD7B5", "F4F4F4", Hair.Short, "D9252B", "D9252B", Hat.Santa, "D9252B", "FFFFFF", Extra.Beard, "FFFFFF"),
        new(19, "Robot", "B8C4D0", "B8C4D0", Hair.Bald, "7D8A99", "4E5866", Hat.Antenna, "FF4B4B", "7D8A99", Extra.Glasses, "33E0FF"),
        new(20, "Bunny", "FFE3D0", "F2F2F2", Hair.Short, "FFB3D1", "FFFFFF", Hat.Ears, "FFFFFF", "FF9CC2", Extra.Bowtie, "FF5C9C"),
    };
}
