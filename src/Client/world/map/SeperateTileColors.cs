using System.Numerics;

namespace VorleHot;

/// <summary>
/// One colour offset per ground tile group, published to the ground shader as "_AdditionalColor"; the tile group
/// reaches the shader in the vertex z. The two name lists say which art folder and file each group came from.
/// </summary>
public static class SeperateTileColors
{
    public static readonly string[] replaceFolderList =
    [
        "qiancao", "redai_qiancao", "duzhao_qiancao", "shencao", "redai_shencao", "duzhao_shencao",
        "molv", "redai_molv", "duzhao_molv", "huangtu", "redai_huangtu", "duzhao_huangtu",
        "wendai_river_zhong", "redai_river_water_zhong", "duzhao_river_water_shen2", "wendai_river_shen",
        "redai_river_water_shen", "duzhao_river_water_shen3", "Slg_redai_dibaio_jichu", "Slg_duzhao_dibaio_jichu",
        "gaodiheitu_dibiao", "gaodihuangtu_dibiao",
    ];

    public static readonly string[] replaceFileList =
    [
        "qiancao", "ylqiancao", "dzqiancao", "shencao", "ylshencao", "dzshencao",
        "molv", "ylmolv", "dzmolv", "huangtu", "ylhuangtu", "dzhuangtu",
        "zhongshui", "ylzhongshui", "dzshenshui2", "shenshui",
        "ylshenshui", "dzshenshui3", "slg_yljichuwenli", "slg_dzjichuwenli",
        "kuangqu", "3dhuangtu",
    ];

    public static readonly Vector4[] spriteColorList =
    [
        new(0f, 0f, 0f, 0f),
        new(-0.033f, -0.058f, -0.13f, 0f),
        new(-0.052f, -0.281f, 0.037f, 0f),
        new(-0.238f, -0.158f, -0.095f, 0f),
        new(-0.207f, -0.169f, -0.179f, 0f),
        new(-0.154f, -0.317f, -0.051f, 0f),
        new(-0.266f, -0.257f, -0.147f, 0f),
        new(-0.229f, -0.24f, -0.197f, 0f),
        new(-0.177f, -0.333f, -0.08f, 0f),
        new(0.267f, 0.075f, 0.041f, 0f),
        new(0.195f, 0f, -0.051f, 0f),
        new(0.183f, -0.19f, 0.008f, 0f),
        new(0f, 0f, 0f, 0f),
        new(0.019f, -0.12f, -0.107f, 0f),
        new(0.26f, -0.312f, 0.056f, 0f),
        new(0.001f, -0.065f, -0.069f, 0f),
        new(0.013f, -0.173f, -0.133f, 0f),
        new(0.213f, -0.337f, -0.064f, 0f),
        new(0f, 0f, 0f, 0f),
        new(-0.009f, -0.197f, 0.145f, 0f),
        new(0f, 0f, 0f, 0f),
        new(0.323f, 0.23f, 0.121f, 0f),
    ];

    // Kept with the tables the map tools wrote; nothing at run time reads it.
    public static readonly int[] groupIndexInfo = [0, 0, 0, 0];
}
