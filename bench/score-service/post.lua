-- wrk script: score posts for 10 000 players in 20 countries, random scores, some online wins.
local countries = { "VN", "FR", "DE", "US", "JP", "KR", "BR", "RU", "ES", "IT",
                    "GB", "CN", "IN", "ID", "TR", "PL", "NL", "SE", "MX", "CA" }
local counter = 1
function setup(thread)
  thread:set("tid", counter)
  counter = counter + 1
end
function init(args)
  math.randomseed(os.time() * 131 + (tid or 0) * 7919)
end
local headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }
function request()
  local p = math.random(1, 10000)
  local body = "table=useTarvoline&idUser=bench-device-" .. p .. "&name=Player%20" .. p ..
               "&avatar=Null&score=" .. math.random(0, 1000000) .. "&country=" .. countries[(p % 20) + 1] ..
               "&win=" .. math.random(0, 1) .. "&lose=" .. math.random(0, 1) .. "&fail=0"
  return wrk.format("POST", wrk.path .. "PostScoreQZ.php", headers, body)
end
