using System.Globalization;

namespace Vantor.VSDK;

#pragma warning disable CA1707 // field names are the service's JSON keys

/// <summary>The base of the VXID service's records (JSON objects, the properties as keys in order).</summary>
public class Protocal
{
}

public sealed class RequestCreateVXIDProto : Protocal
{
    public int msgType { get; set; } = 6001;

    public string? platform { get; set; }

    public string? platformId { get; set; }

    public string intId { get; set; } = "false";
}

public sealed class BindVXIDProto : Protocal
{
    public int msgType { get; set; } = 6002;

    public string? platform { get; set; }

    public string? platformId { get; set; }

    public string? vxid { get; set; }

    /// <summary>The token of the vxid's sign-in: without it anyone who knows a vxid could bind to it.</summary>
    public string? validToken { get; set; }
}

public sealed class RequestVXIDProto : Protocal
{
    public int msgType { get; set; } = 6003;

    public string? platform { get; set; }

    public string? platformId { get; set; }

    public string? password { get; set; }

    public string? gameId { get; set; }

    public string intId { get; set; } = "false";

    public string? validToken { get; set; }
}

public class ResultErrorProtocal : Protocal
{
    private static readonly Dictionary<int, string> Descriptions = new()
    {
        [100] = "内部错误，请重试",
        [101] = "用户已离线",
        [102] = "重复登录",
        [103] = "相关的参数为空 参数错误，请检查platform和platformId参数是否为空",
        [104] = "创建帐号时帐号已存在（重复创建）",
        [105] = "vxid 不存在 帐号不存在",
        [106] = "Email帐号不存在  对应老帐号系统",
        [107] = "Email密码错误  对应老帐号系统",
        [1001] = "申请加入新公会时，已是某个公会的成员",
        [1002] = "无权操作，比如踢人，解散公会等",
        [1003] = "解散公会时，公会成员非空",
        [1004] = "该公会不允许加入新成员（公会设置如此，或者人数已满）",
        [1005] = "等级不够",
        [1006] = "申请加入新公会时，已经存在该申请，不能重复申请",
        [1007] = "公会人数已满",
        [1008] = "不是公会成员",
        [1009] = "会长退出公会时，需要指定一个新会长",
        [1010] = "找不到指定公会",
        [1011] = "官员太多，不能再添加新官员",
        [1012] = "公会最大人数已达允许上限",
        [1013] = "找不到申请人",
        [1014] = "入会申请被拒绝",
        [1015] = "找不到指定科技",
        [1016] = "指定科技已存在",
    };

    /// <summary>0 = success.</summary>
    public int error { get; set; }

    /// <summary>The text of the code; none for success.</summary>
    public string? GetErrorDesc() =>
        error == 0 ? null : Descriptions.GetValueOrDefault(error) ?? string.Format(CultureInfo.InvariantCulture, "未知错误 code:{0}", error);
}

public sealed class ResultCreateVXIDProto : Protocal
{
    public string? vxid { get; set; }
}

/// <summary>The account of a VXID sign-in: the VXID and the platform ids bound to it.</summary>
public sealed class ResultVXIDProto : Protocal
{
    public string? vxid { get; set; }

    public string? gameCenter { get; set; }

    public string? qq { get; set; }

    public string? weixin { get; set; }

    public string? xdsdk { get; set; }

    public string? playCenter { get; set; }

    public string? facebook { get; set; }

    public string? guest { get; set; }

    public string? email { get; set; }

    public string? validToken { get; set; }

    public int intId { get; set; }
}
#pragma warning restore CA1707
