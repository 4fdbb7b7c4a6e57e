using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB of the stage-file reader and writer.
public partial class HandleData : Behaviour
{
    public static bool loadObjFlg;
    public void DataReader(string path) { }
    public void DataReader() { }
    public void DataWriter() { }
    public void DataWriter(string path, string saveText) { }
}
